using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>Keeps the upgrade bars' ranges at 0 to each upgrade's maximum, which the level tables own.</summary>
internal sealed class UpgradeRangeSync : Behaviour
{
    public UpgradeStoreUI? screen;

    private LevelController? _levels;

    protected override void ResolvePartners() =>
        _levels = Required(Required(Controller.self, "controller registry")?.levelController, "level controller");

    protected override void OnEnable()
    {
        // The screen opens before this behaviour's start; the level tables are required.
        MeetPartners();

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
