using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>The pause panel: a dim over the frozen run, a card with RESUME, the three switches and QUIT.</summary>
internal static class PauseLayout
{
    /// <summary>Over every screen, under the dialog (which the quit question uses).</summary>
    public const int PauseSortOrder = 30;

    public static PausePanel Build(Runtime runtime, UIButton buttons)
    {
        var holder = new GameObject(runtime, "Pause");
        Canvas canvas = Ui.Canvas("PauseCanvas", PauseSortOrder, holder.Transform);
        PausePanel pause = holder.AddComponent<PausePanel>();
        Ui.Panel(canvas.Transform, "Dim", Vector2.Zero, Vector2.One, UiTheme.Dim);
        Image card = Ui.Box(canvas.Transform, "Card", Ui.Center, new Vector2(0f, 40f), new Vector2(820f, 880f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        Ui.Label(card.Transform, "Title", "PAUSED", UiTheme.Title * 1.2f, new Vector2(0f, 1f), new Vector2(1f, 1f), offsetMin: new Vector2(40f, -190f), offsetMax: new Vector2(-40f, -60f));
        Ui.Button(card.Transform, "Resume", "RESUME", pause.Resume, Ui.Top, new Vector2(0f, -215f), new Vector2(560f, 150f), UiTheme.Accent, 75f, 64f, UiTheme.PanelSolid);
        pause.soundIcon = Toggle(card.Transform, "SoundToggle", "sound_on", -1, buttons.ToggleSound);
        pause.musicIcon = Toggle(card.Transform, "MusicToggle", "music_on", 0, buttons.ToggleMusic);
        pause.vibrationIcon = Toggle(card.Transform, "VibrationToggle", "vibration_on", 1, buttons.ToggleVibration);
        Ui.Button(card.Transform, "Quit", "QUIT", pause.Quit, Ui.Bottom, new Vector2(0f, 70f), new Vector2(420f, 130f), UiTheme.PanelLight, 65f, 56f);
        pause.panel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
        return pause;
    }

    private static Image Toggle(Transform card, string name, string sprite, int column, Action onClick)
    {
        // The row sits between RESUME and QUIT with room to spare on both sides, so every press lands on
        // the button drawn under it.
        Button b = Ui.Button(card, name, null, onClick, Ui.Center, new Vector2(column * 200f, -70f), new Vector2(150f, 150f), UiTheme.PanelLight, 75f);
        return Ui.Icon(b.Transform, "Icon", sprite, Ui.Center, Vector2.Zero, new Vector2(96f, 96f));
    }
}
