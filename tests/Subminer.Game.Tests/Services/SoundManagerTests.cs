/*
 * Exercises the sound manager against a preference store: the sound, music and vibration switches,
 * pooled effects, fading and the built-in clips. A test that needs stored choices fills the store
 * before creating ServicesScene, because the switches are read as the scene starts. Toggling
 * changes both the live switch and the store, and Reload clears the static state to show that the
 * choice comes back from the store. Playback is judged by asking the sources after a call or after
 * simulated time.
 */
using Subminer.Engine.Audio;
using Subminer.Engine.Storage;
using Subminer.Game.Core;
using Subminer.Game.Services;

namespace Subminer.Game.Tests.Services;

public sealed class SoundManagerTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void StoredSwitchesGateEffectsAndGameplayMusicSeparately(bool soundOn, bool musicOn)
    {
        var store = PreferenceStore.InMemory();
        // The store holds the switches inverted: 0 means on and 1 means off.
        store.SetInt(PrefKeys.isSound, soundOn ? 0 : 1);
        store.SetInt(PrefKeys.isMusic, musicOn ? 0 : 1);
        using var s = new ServicesScene(store);
        SoundManager sm = s.Sound;

        Assert.Equal(soundOn, SoundManager.isSound);
        Assert.Equal(musicOn, SoundManager.isMusic);
        // The gameplay music starts with the scene only when music is on.
        Assert.Equal(musicOn, sm.IsAudioPlaying(sm.gameplayBG));

        sm.PlaySound(sm.explode);
        sm.PlaySound(sm.menuBG);
        Assert.Equal(soundOn, sm.IsAudioPlaying(sm.explode));
        // The menu music is an ordinary sound: the music switch does not govern it.
        Assert.Equal(soundOn, sm.IsAudioPlaying(sm.menuBG));
    }

    [Fact]
    public void SwitchingSoundOffStopsMenuMusicAndPersistsAcrossLoads()
    {
        using var s = new ServicesScene();
        SoundManager sm = s.Sound;
        sm.PlaySound(sm.menuBG);
        Assert.True(sm.IsAudioPlaying(sm.menuBG));

        bool? answered = null;
        sm.ToggleSound(on => answered = on);

        // The callback receives the new state, so switching off answers false, while the store
        // gets 1.
        Assert.False(answered);
        Assert.False(SoundManager.isSound);
        Assert.Equal(1, s.Host.Prefs.GetInt(PrefKeys.isSound));
        Assert.False(sm.IsAudioPlaying(sm.menuBG));
        // Playing while sound is off is ignored, not held back until it is switched on again.
        sm.PlaySound(sm.button);
        Assert.False(sm.IsAudioPlaying(sm.button));
        // Gameplay music belongs to the other switch and plays on.
        Assert.True(sm.IsAudioPlaying(sm.gameplayBG));

        // Reload resets the static switches and rebuilds the scene on the same store, so s.Sound
        // is a new manager and sm must not be used after this.
        s.Reload();
        Assert.False(SoundManager.isSound);
        s.Sound.ToggleSound(on => answered = on);
        Assert.True(answered);
        Assert.Equal(0, s.Host.Prefs.GetInt(PrefKeys.isSound));
    }

    [Fact]
    public void MusicToggleStopsAtOnceAndRestartsFromTheBeginning()
    {
        using var s = new ServicesScene();
        SoundManager sm = s.Sound;
        AudioSource music = sm.gameplayBG!;
        s.Host.RunSeconds(1.0);
        // Lets the music get well past its start, so that the check for a restart from the
        // beginning means something.
        Assert.True(music.Time > 0.5f);

        sm.ToggleMusic(null);
        Assert.False(music.IsPlaying);
        Assert.Equal(1, s.Host.Prefs.GetInt(PrefKeys.isMusic));
        // An explicit request to play the gameplay music must not get round the switch.
        sm.PlaySound(music);
        Assert.False(music.IsPlaying);

        // Switching on starts the music without a PlaySound call, and near zero instead of where
        // it stopped.
        sm.ToggleMusic(null);
        Assert.True(music.IsPlaying);
        Assert.True(music.Time < 0.05f);
        Assert.Equal(0, s.Host.Prefs.GetInt(PrefKeys.isMusic));
    }

    /// <summary>
    /// Null stands for a store without the key, which must behave like a stored 0: vibration on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void VibrationSwitchIsRestoredFromTheStoreAtStart(int? stored, bool expectedOn)
    {
        var store = PreferenceStore.InMemory();
        if (stored is int v)
            store.SetInt(PrefKeys.isVibration, v);
        using var s = new ServicesScene(store);

        Assert.Equal(expectedOn, SoundManager.isVibration);
        // A fresh install gets the key written, so the next launch reads the same choice.
        Assert.Equal(stored ?? 0, s.Host.Prefs.GetInt(PrefKeys.isVibration, -1));

        // The round trip works from either state: the toggled value must survive the static reset
        // and a new scene.
        s.Sound.ToggleVibration(null);
        s.Reload();
        Assert.Equal(!expectedOn, SoundManager.isVibration);
    }

    [Fact]
    public void PooledSoundPlaysAndReturnsToThePoolAndIsNotEvenTakenWhenSoundIsOff()
    {
        using var s = new ServicesScene();
        Engine.Scenes.GameObject? player = s.Sound.PoolAndPlay(SoundManager.BrickLoadSlot);
        Assert.NotNull(player);
        Assert.True(player!.ActiveSelf);
        Assert.True(player.GetComponent<AudioSource>()!.IsPlaying);
        // The player counts as in use while its sound plays; half a second later it must be
        // inactive and back in the pool.
        Assert.Equal(1, SoundManager.pool!.Usage().InUse);

        s.Host.RunSeconds(0.5);
        Assert.False(player.ActiveSelf);
        Assert.Equal(0, SoundManager.pool.Usage().InUse);

        s.Sound.ToggleSound(null);
        // Comparing the clone count before and after shows that a muted request creates no new
        // object either.
        int clones = SoundManager.pool.count;
        Assert.Null(s.Sound.PoolAndPlay(SoundManager.BrickUnloadSlot));
        Assert.Equal(0, SoundManager.pool.Usage().InUse);
        Assert.Equal(clones, SoundManager.pool.count);
    }

    [Fact]
    public void FadeOutStopsOnceTheTimeHasPassedAndLeavesTheVolumeFaded()
    {
        using var s = new ServicesScene();
        AudioSource music = s.Sound.gameplayBG!;
        float full = music.Volume;
        s.Sound.StopBG(music, 0.5f);

        s.Host.RunSeconds(0.25);
        // Halfway through the 0.5 s fade the music still plays, and its volume must be near half;
        // the 30 to 70 percent band leaves room for frame steps.
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Volume, full * 0.3f, full * 0.7f);

        // This reaches 0.55 s, just past the fade. The source has stopped and its volume stays
        // low, not restored to the starting level.
        s.Host.RunSeconds(0.3);
        Assert.False(music.IsPlaying);
        Assert.True(music.Volume < full * 0.1f);
    }

    [Fact]
    public void EveryNamedSourceHasAClipAndTheMusicLoops()
    {
        using var s = new ServicesScene();
        foreach (string name in SoundManager.SourceNames)
        {
            AudioSource? src = s.Sound.Source(name);
            // The source name is passed as the message, so a failure in the loop says which source
            // is at fault.
            Assert.True(src != null, name);
            Assert.True(src!.Clip is { Length: > 0.01f }, name);
            // The peak must be loud enough not to be silence and no higher than full scale.
            Assert.True(src.Clip!.Peak is > 0.05f and <= 1f, name);
        }

        Assert.True(s.Sound.gameplayBG!.Loop);
        Assert.True(s.Sound.menuBG!.Loop);
        Assert.True(s.Sound.gameplayBG.Clip!.Length >= 3f);
    }
}
