using System.Numerics;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Player;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Autoplay;

/// <summary>
/// What a player who knows only what the game shows has learnt of the soldiers: the ones on screen now and since
/// when (its reaction runs from that moment), and where it last saw or spotted on the radar the others.
/// </summary>
internal sealed class Awareness
{
    /// <summary>How far from the player the radar shows a soldier, metres: the radar camera's half width.</summary>
    public const float RadarReach = PlayerRig.RadarSize;
    /// <summary>An aircraft whose engine sounds at least this loud (of full volume) is heard, and its whereabouts told by ear.</summary>
    public const float HearingThreshold = 0.04f;

    private sealed class Sighting
    {
        public bool Known;
        public Vector3 LastSeen;
        /// <summary>When it came into view this time; NaN while out of view.</summary>
        public double InViewSince = double.NaN;
        public float Reaction;
    }

    private readonly AutoplaySkill _skill;
    private readonly Dictionary<IAutoplayTarget, Sighting> _sightings = new(ReferenceEqualityComparer.Instance);
    private readonly List<IAutoplayTarget> _gone = new();

    public Awareness(AutoplaySkill skill) => _skill = skill;

    /// <summary>
    /// Takes a look: <paramref name="seen"/> tells whether nothing hides the target from the eye; a target counts as
    /// seen only inside the view's picture, and as spotted when it is within the radar's reach or, for an aircraft,
    /// when its engine is loud enough to hear. When the player has just been <paramref name="hurt"/>, the screen's
    /// edge shows where from: the soldiers shooting with a clear line to it are spotted too.
    /// </summary>
    public void Look(IReadOnlyList<IAutoplayTarget> targets, CameraControllesAssaults view, Vector3 player, Func<IAutoplayTarget, bool> seen,
        bool hurt, double now, GameRandom random)
    {
        if (!_skill.KnowsOnlyWhatItSees) return;
        foreach (IAutoplayTarget t in targets)
        {
            if (!_sightings.TryGetValue(t, out Sighting? s)) _sightings[t] = s = new Sighting();
            bool inView = OnScreen(view, t.AimPoint) && seen(t);
            if (inView)
            {
                if (double.IsNaN(s.InViewSince))
                {
                    s.InViewSince = now;
                    s.Reaction = random.Range(_skill.ReactionMin, _skill.ReactionMax);
                }
                (s.Known, s.LastSeen) = (true, t.AimPoint);
            }
            else
            {
                s.InViewSince = double.NaN;
            }
            Vector3 off = t.AimPoint - player;
            bool shooting = hurt && t is Enemies.AIbehaviour { CurrentAIplayerStatus: Enemies.AIbehaviour.AIplayerstatus.Attack } && seen(t);
            bool heard = t is IAutoplayAircraft { Loudness: >= HearingThreshold };
            if (shooting || heard || new Vector2(off.X, off.Z).Length() < RadarReach) (s.Known, s.LastSeen) = (true, t.AimPoint);
        }
        _gone.Clear();
        foreach (IAutoplayTarget t in _sightings.Keys)
        {
            if (!t.IsAlive) _gone.Add(t);
        }
        foreach (IAutoplayTarget t in _gone) _sightings.Remove(t);
    }

    /// <summary>Whether it knows of the target at all.</summary>
    public bool Knows(IAutoplayTarget t) => !_skill.KnowsOnlyWhatItSees || (_sightings.TryGetValue(t, out Sighting? s) && s.Known);

    /// <summary>Where it believes the target is: where it is, for an all-knowing player; else where it was last seen.</summary>
    public Vector3 WhereIs(IAutoplayTarget t) =>
        _skill.KnowsOnlyWhatItSees && _sightings.TryGetValue(t, out Sighting? s) ? s.LastSeen : t.AimPoint;

    /// <summary>Whether the target has been in view long enough for the player to react to it.</summary>
    public bool ReactedTo(IAutoplayTarget t, double now)
    {
        if (!_skill.KnowsOnlyWhatItSees) return true;
        return _sightings.TryGetValue(t, out Sighting? s) && !double.IsNaN(s.InViewSince) && now - s.InViewSince >= s.Reaction;
    }

    /// <summary>Whether <paramref name="point"/> lies inside the picture the view's camera draws.</summary>
    public static bool OnScreen(CameraControllesAssaults view, Vector3 point)
    {
        var camera = view.targetCamera;
        Vector3 to = point - view.Transform.Position;
        float ahead = Vector3.Dot(to, view.Transform.Forward);
        if (ahead <= 0.1f) return false;
        float vertical = (camera?.FieldOfView ?? CameraControllesAssaults.targetFieldOfView) * MathF.PI / 360f;
        Vector2 screen = UiScreen.SizeOf(view.Engine);
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        float tanV = MathF.Tan(vertical), tanH = tanV * aspect;
        float across = Vector3.Dot(to, view.Transform.Right), up = Vector3.Dot(to, view.Transform.Up);
        return MathF.Abs(across) <= ahead * tanH && MathF.Abs(up) <= ahead * tanV;
    }
}
