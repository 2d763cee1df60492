using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>Keeps the upgrade bars' ranges at 0 to each upgrade's maximum, which the level tables own.</summary>
internal sealed class UpgradeRangeSync : Behaviour
{
    public UpgradeStoreUI? screen;

    protected override void OnEnable()
    {
        LevelController? levels = Controller.self?.levelController;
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
