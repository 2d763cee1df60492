/*
 * Checks which station the guidance arrow picks after a sale and that it really points there. Each
 * row seeds a level and the stations already shown, starts the real scene, sets the balance and
 * calls CheckGuidance. The chosen target is read from the player controller, and the arrow's
 * rotation and screen position from the HUD. Both are compared with a bearing worked out from the
 * two world positions.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Interface;
using Subminer.Game.Services;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Interface;

public sealed class GuidanceArrowTests
{
    public enum Target
    {
        None,
        Upgrade,
        Parts,
        Store,
    }

    // After a sale the arrow leads to the first station the balance can use and that has not been shown yet:
    // the upgrade point from 200 coins, the parts point from 500 once it is open, the store from 2,000 once it is open.
    [Theory]
    [InlineData(0, 199, "", Target.None)]
    [InlineData(0, 200, "", Target.Upgrade)]
    [InlineData(2, 500, "", Target.Upgrade)]
    [InlineData(2, 499, "U", Target.None)]
    [InlineData(2, 500, "U", Target.Parts)]
    [InlineData(0, 500, "U", Target.None)]
    [InlineData(4, 1999, "UP", Target.None)]
    [InlineData(4, 2000, "UP", Target.Store)]
    [InlineData(2, 2000, "UP", Target.None)]
    public void ArrowAfterASaleFollowsTheBalance(int level, int coins, string shown, Target expected)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("LEVEL_KEY", level);
        // Levels from 0 up to the current one are marked as unlocked, so the stored progress
        // agrees with LEVEL_KEY.
        for (int i = 0; i <= level; i++)
            store.SetFloat(i + "_Status", 1f);
        // Both flags are the same in all rows, so the results differ only by level, balance and
        // the stations already shown.
        store.SetInt("isStoreLocked", 1);
        store.SetInt("isPartsPointLocked", 1);
        if (shown.Contains('U'))
            store.SetInt("UPGRADE_POINT_INDICATOR_IS_SHOWN", 1);
        if (shown.Contains('P'))
            store.SetInt("PARTS_POINT_INDICATOR_IS_SHOWN", 1);
        using var session = new GameSession(store);
        HeadlessHost host = session.Host;
        host.RunSeconds(2.5);
        PlayerController player = Controller.self!.playerController!;
        GamePlayUI hud = GamePlayUI.instance!;
        // The balance is written after the scene has settled, so the start of play cannot react to
        // it before CheckGuidance does.
        store.SetInt("COIN", coins);

        player.CheckGuidance();
        host.RunFrames(2);

        Transform? want = expected switch
        {
            Target.Upgrade => player.upgradePoint,
            Target.Parts => player.partsPointPoint,
            Target.Store => player.storePoint,
            _ => null,
        };
        Assert.Equal(want != null, hud.indicator!.ActiveSelf);
        if (want == null)
            return;
        Assert.Same(want, player.indicatorTarget);
        // The bearing is taken on the ground plane from X and Z, with 0 pointing up the screen and
        // 90 to the right.
        Vector3 d = want.Position - player.player!.Transform.Position;
        float bearing = Mathf.Bearing(d.X, d.Z);
        // Turning about negative Z makes a positive bearing go clockwise as seen on screen.
        Quaternion turn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, -1f), bearing * MathF.PI / 180f);
        // A quaternion and its negative describe the same turn, hence the absolute value; 0.9999
        // allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, hud.indicator.Transform.LocalRotation)) > 0.9999f, "the arrow turns to the station");
        // The arrow's head lies out along the bearing on screen as well.
        Vector2 head = hud.indicator.Transform.GetChild(hud.indicator.Transform.ChildCount - 1).GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
        // Only the direction counts, so the length is normalised away: a station at bearing 90
        // must give (1, 0).
        Vector2 along = Vector2.Normalize(head - hud.indicatorCentre);
        Assert.Equal(MathF.Sin(bearing * MathF.PI / 180f), along.X, 3);
        Assert.Equal(MathF.Cos(bearing * MathF.PI / 180f), along.Y, 3);
    }
}
