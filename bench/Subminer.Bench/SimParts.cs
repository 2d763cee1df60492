namespace Subminer.Bench;

/// <summary>The parts of the simulation benchmark's scene, each one switchable to find what costs.</summary>
[Flags]
internal enum SimParts
{
    None = 0,
    Behaviours = 1,
    Routines = 2,
    Tweens = 4,
    Physics = 8,
    Ui = 16,
    Effects = 32,
    Animation = 64,
    All = Behaviours | Routines | Tweens | Physics | Ui | Effects | Animation,
}
