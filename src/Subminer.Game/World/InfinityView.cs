namespace Subminer.Game.World;

/// <summary>One floor tile; notices when the floor has laid it somewhere else.</summary>
public sealed class InfinityView : Behaviour
{
    /// <summary>How long a move has to hold before it is announced.</summary>
    public const float SettleSeconds = 0.2f;

    public bool check = true;
    public bool firstTime = true;
    public float dt;
    public Vector3 lastPosition;
    public Vector3 lastVect;
    public Vector3 currentVect;

    /// <summary>Raised with the tile once a move has settled.</summary>
    public static event Action<InfinityView>? OnChange
    {
        add => ProcessState.InfinityViewOnChange.Value += value;
        remove => ProcessState.InfinityViewOnChange.Value -= value;
    }

    /// <summary>Starts watching afresh: the floor calls this after laying the tiles.</summary>
    public void Check()
    {
        check = false;
        dt = 0f;
    }

    protected override void Update()
    {
        Vector3 p = Transform.Position;
        bool moved = p != lastPosition || (firstTime && lastPosition == Vector3.Zero);
        if (!check)
        {
            if (!moved)
                return;
            check = true;
            dt = 0f;
        }

        dt += Time.DeltaTime / SettleSeconds;
        if (dt < 1f)
            return;
        if (moved)
        {
            currentVect = p;
            lastVect = lastPosition;
            lastPosition = p;
            firstTime = false;
            ProcessState.InfinityViewOnChange.Value?.Invoke(this);
        }

        check = false;
        dt = 0f;
    }
}
