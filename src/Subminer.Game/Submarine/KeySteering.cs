using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Submarine;

/// <summary>
/// Arrows, WASD and a pad's left stick hold the on-screen joystick the way a finger does: a press
/// touches down at rest, and only after a physics step has seen that rest does the stick move, so the
/// steering (which counts from where the touch began) treats a key exactly like a drag.
/// Lives on the joystick's object, so it stops whenever the joystick is hidden.
/// </summary>
public sealed class KeySteering : Behaviour
{
    /// <summary>Stick deflections below this count as a pad at rest.</summary>
    public const float PadDeadZone = 0.25f;

    private const float Diagonal = 0.70710678f;

    public Joystick? joystick;

    private bool _holding;
    private long _pressStep;

    /// <summary>Whether keys or the pad hold the joystick now.</summary>
    public bool IsHolding => _holding;

    protected override void Awake() => joystick ??= GameObject.GetComponent<Joystick>();

    protected override void OnDisable() => _holding = false;

    protected override void Update()
    {
        if (joystick == null)
            return;
        if (joystick.IsHeldByPointer)
        {
            _holding = false;
            return;
        }

        if (!Wanted(Runtime.Input, out Vector2 want))
        {
            if (_holding)
            {
                _holding = false;
                joystick.Reset();
            }

            return;
        }

        if (!_holding || !joystick.IsTakingInput)
        {
            joystick.Press();
            _holding = true;
            _pressStep = Runtime.Clock.FixedStepCount;
            return;
        }

        if (Runtime.Clock.FixedStepCount > _pressStep)
            joystick.Steer(want);
    }

    /// <summary>The direction the keys (or, without keys, the pad) ask for; false when nothing steers.</summary>
    public static bool Wanted(InputState input, out Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool left = input.GetKey(Key.Left) || input.GetKey(Key.A);
        bool right = input.GetKey(Key.Right) || input.GetKey(Key.D);
        bool up = input.GetKey(Key.Up) || input.GetKey(Key.W);
        bool down = input.GetKey(Key.Down) || input.GetKey(Key.S);
        if (left || right || up || down)
        {
            float x = (right ? 1f : 0f) - (left ? 1f : 0f);
            float y = (up ? 1f : 0f) - (down ? 1f : 0f);
            direction = x != 0f && y != 0f ? new Vector2(x * Diagonal, y * Diagonal) : new Vector2(x, y);
            return true;
        }

        Vector2 pad = input.GamepadStick;
        float m = pad.Length();
        if (m >= PadDeadZone && float.IsFinite(m))
        {
            direction = m > 1f ? pad / m : pad;
            return true;
        }

        direction = Vector2.Zero;
        return false;
    }
}
