namespace Subminer.Game.Submarine;

/// <summary>Drives the submarine: steering, health, stations and selling.</summary>
public sealed partial class PlayerController : Behaviour
{
    public static bool isContainerFull;
    public static bool isSelling;
    public static bool isIndicatorActivated;
    public static float playerMovementSpeed;

    public GameObject? player;
    public PlayerView? playerView;
    public Transform? indicatorTarget;
    public Transform? sellingPoint;
    public Subminer.Engine.Animation.Animator? travelPointAnimator;
    public List<Vector3> listOfVerticsForContainerCover = new();

    public IEnumerator PlayerParkToCenter(float duration)
    {
        yield return new WaitForSeconds(duration);
    }
}
