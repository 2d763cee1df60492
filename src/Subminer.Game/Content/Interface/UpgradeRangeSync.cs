using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>Keeps the upgrade bars' ranges at 0 to each upgrade's maximum, which the level tables own.</summary>
internal sealed class UpgradeRangeSync : Behaviour
{
    public UpgradeStoreUI? screen;

    private bool _resolved;
    private LevelController? _levels;

    protected override void OnEnable()
    {
        if (!_resolved)
        {
            // The screen opens before this behaviour's start; the level tables are required.
            _resolved = true;
            _levels = Required(Required(Controller.self, "controller registry")?.levelController, "level controller");
        }

        LevelController? levels = _levels;
        if (screen == null || levels == null)
            return;
        SetMax(screen.speedSlider, levels.speedMaxIncreasedValue);
        SetMax(screen.powerSlider, levels.powerMaxIncreasedValue);
        SetMax(screen.capacitySlider, levels.capacityMaxIncreasedValue);
    }

    private static void SetMax(Slider? s, float max)
    {
        if (s != null && max > 0f)
            s.MaxValue = max;
    }
}
