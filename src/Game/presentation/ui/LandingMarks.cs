using GAME.Weapons;
using Timberhold.Engine.Core;

namespace GAME.UI;

/// <summary>
/// Marks on the ground where lobbed balls will land, from a pool made with the scene, so a player
/// sees which enemies a blast will catch and which will have walked out of it by then: a ring of
/// the blast's reach, and a second ring that closes in on it as the ball comes down and meets it
/// as the ball lands. A mark goes in the frame its ball lands. A pool with nothing free shows
/// nothing; the ball still flies.
/// </summary>
public sealed class LandingMarks : Component
{
    /// <summary>The closing ring's size at the shot, in sizes of the blast's ring.</summary>
    private const float StartScale = 2f;

    /// <summary>The marks, each a ring of the blast's reach; inactive while free.</summary>
    public SceneObject[] marks = [];
    /// <summary>The closing ring of each mark: a child of the same ring, scaled down to it as its ball comes down.</summary>
    public Transform[] closingRings = [];

    // The balls in flight and the mark each one shows, packed at the front; the free marks after them.
    private MathematicalBallisticBase?[] _balls = [];
    private int[] _markOf = [];
    private int _inFlight;

    protected override void Awake()
    {
        _balls = new MathematicalBallisticBase?[marks.Length];
        _markOf = new int[marks.Length];
        for (int i = 0; i < _markOf.Length; i++) _markOf[i] = i;
    }

    /// <summary>Marks where <paramref name="ball"/>, just fired, will land; a ball fired again moves its mark.</summary>
    public void Show(MathematicalBallisticBase ball)
    {
        int slot = 0;
        while (slot < _inFlight && _balls[slot] != ball) slot++;
        if (slot == _balls.Length) return;
        if (slot == _inFlight)
        {
            _balls[slot] = ball;
            _inFlight++;
        }
        int mark = _markOf[slot];
        marks[mark].Transform.Position = ball.LandingPoint;
        Close(mark, ball.FlightProgress);
        marks[mark].SetActive(true);
    }

    // After every update, so a mark goes in the very frame its ball lands and follows this frame's flight.
    protected override void LateUpdate()
    {
        for (int slot = _inFlight - 1; slot >= 0; slot--)
        {
            var ball = _balls[slot]!;
            int mark = _markOf[slot];
            if (ball.SceneObject.IsAlive && ball.SceneObject.ActiveInHierarchy)
            {
                Close(mark, ball.FlightProgress);
                continue;
            }
            marks[mark].SetActive(false);
            _inFlight--;
            _balls[slot] = _balls[_inFlight];
            _markOf[slot] = _markOf[_inFlight];
            _balls[_inFlight] = null;
            _markOf[_inFlight] = mark;
        }
    }

    private void Close(int mark, float progress)
    {
        float scale = StartScale + (1f - StartScale) * progress;
        closingRings[mark].LocalScale = new Vec3(scale, 1f, scale);
    }
}
