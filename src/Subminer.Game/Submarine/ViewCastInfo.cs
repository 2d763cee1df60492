namespace Subminer.Game.Submarine;

/// <summary>Where one ray of the view sweep ended, how far it went and at what world yaw.</summary>
public readonly record struct ViewCastInfo(bool hit, Vector3 point, float dst, float angle);
