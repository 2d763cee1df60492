using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>Keeps an icon one character to the left of a right-aligned number as the number grows.</summary>
public sealed class UIScore : Behaviour
{
    public Transform? icon;
    public Text? text;
    public float textSize = 30f;
    public float xOffset;

    private float x;
    private int length = -1;

    protected override void Update()
    {
        if (text == null || icon == null)
            return;
        int c = text.Length;
        if (c == length)
            return;
        length = c;
        x = -textSize * (c + 1);
        icon.LocalPosition = new Vector3(x - xOffset, icon.LocalPosition.Y, 0f);
    }
}
