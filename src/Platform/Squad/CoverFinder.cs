using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Squad;

/// <summary>What a soldier wants of its next cover.</summary>
public enum CoverSearch
{
    /// <summary>The best cover towards the distance band it fights from.</summary>
    Advance,
    /// <summary>Cover that sees the enemy from another side than the squad's.</summary>
    Flank,
    /// <summary>Cover farther from the enemy than the soldier stands now.</summary>
    FallBack,
}

/// <summary>
/// Picks a soldier's next cover. Every free cover point within reach is first ranked by cheap measures
/// (distance to run, distance from the enemy against the band the soldier fights from, the side it sees the
/// enemy from when flanking, retreat when falling back). The best few are then tested with rays from the
/// enemy's eye: a point whose crouching height the enemy can see is no cover and is rejected; one whose
/// standing height it sees too is cover to fight from (the soldier rises to shoot over it), otherwise it only
/// hides; and the run to it is scored by how much of it lies open to the enemy. The rays are spread over
/// frames within the scene's sight budget, so a search takes a few frames.
/// </summary>
public sealed class CoverFinder : Component
{
    public const int MaxCandidates = 6;
    /// <summary>Rays per candidate: crouching height, standing height, and two points along the run.</summary>
    public const int RaysPerCandidate = 4;

    public float MinDistanceFromLastCover = 20f;
    public float MinCoverDistanceFromEnemy = 5f;
    public float MaxCoverDistanceFromEnemy = 10f;
    public float MaxDistanceToCover = 999f;
    public float MinDistanceToAdvance = 5f;
    public float StandingHeight = 1.5f;
    public float CrouchingHeight = 0.9f;
    /// <summary>Height of the body along the run that the enemy must not see.</summary>
    public float RunHeight = 1.2f;
    public int SightMask = PhysicsLayers.DefaultRaycastMask;
    /// <summary>Candidates whose rays this soldier may test in one frame.</summary>
    public int CandidatesPerFrame = 1;

    // Score weights: lower is better.
    public float RunDistanceWeight = 0.35f;
    public float TooCloseWeight = 3f;
    public float TooFarWeight = 0.6f;
    public float FullCoverPenalty = 6f;
    public float ExposedRunPenalty = 10f;
    public float FlankAngleDegrees = 50f;
    public float FlankShortfallWeight = 0.4f;
    public float FallBackStep = 8f;

    public SquadTarget? Target;
    public SquadBrain? Brain;
    /// <summary>The cover held now, and the one held before it (the next must lie well away from that).</summary>
    public CoverPoint? Current;
    public CoverPoint? Last;

    private readonly CoverPoint?[] _candidates = new CoverPoint?[MaxCandidates];
    private readonly float[] _cheap = new float[MaxCandidates];
    private int _count;
    private int _next;
    private CoverSearch _mode;
    private Vector3 _squadSide;
    private Vector3 _threat;
    private float _bestScore;

    public bool Searching { get; private set; }
    /// <summary>The last finished search's pick; null when nothing would do.</summary>
    public CoverPoint? Result { get; private set; }
    public bool HasResult { get; private set; }
    /// <summary>Whether the pick lets the soldier fire over it when standing.</summary>
    public bool ResultFightsFrom { get; private set; }

    /// <summary>Starts a search; the pick appears in <see cref="Result"/> a few frames later.</summary>
    /// <param name="squadSide">Where the rest of the squad fights from, for a flank.</param>
    public void Request(CoverSearch mode, Vector3 squadSide = default)
    {
        _mode = mode;
        _squadSide = squadSide;
        _threat = Target?.ThreatEye ?? Transform.Position;
        Rank();
        Searching = true;
        HasResult = false;
        Result = null;
        ResultFightsFrom = false;
        _next = 0;
        _bestScore = float.PositiveInfinity;
        if (_count == 0) Finish();
    }

    /// <summary>Runs a search to its end at once, whatever the budget (for tests and tools).</summary>
    public CoverPoint? FindNow(CoverSearch mode, Vector3 squadSide = default)
    {
        Request(mode, squadSide);
        while (Searching) TestCandidate();
        return Result;
    }

    /// <summary>Takes the pick: it becomes the current cover, and the one held before becomes the last.</summary>
    public void Take(CoverPoint cover)
    {
        if (Current == cover) return;
        if (Current != null)
        {
            if (Current.Occupant == Brain) Current.Occupant = null;
            Last = Current;
        }
        Current = cover;
        cover.Occupant = Brain;
    }

    /// <summary>Lets go of the cover held (death, a run in the open).</summary>
    public void Release()
    {
        if (Current != null && Current.Occupant == Brain) Current.Occupant = null;
    }

    protected internal override void OnFrame()
    {
        if (!Searching) return;
        SightBudget budget = SightBudget.Of(Engine);
        for (int i = 0; i < CandidatesPerFrame && Searching; i++)
        {
            if (!budget.TryTake(RaysPerCandidate)) return;
            TestCandidate();
        }
    }

    protected internal override void OnDisable()
    {
        Searching = false;
        Release();
    }

    /// <summary>Keeps the best few points by the measures that need no ray, best first.</summary>
    private void Rank()
    {
        _count = 0;
        Vector3 me = Transform.Position;
        float myRange = Flat(me - _threat);
        IReadOnlyList<CoverPoint> all = CoverPoints.Of(Engine).All;
        for (int i = 0; i < all.Count; i++)
        {
            CoverPoint c = all[i];
            if (c == Current || (Brain != null && !c.IsFreeFor(Brain))) continue;
            Vector3 at = c.Transform.Position;
            float run = Flat(at - me);
            // Once in cover, a move must be worth the run; the first cover may be close by.
            if (run > MaxDistanceToCover || (Current != null && run < MinDistanceToAdvance)) continue;
            if (Last != null && c != Last && Flat(at - Last.Transform.Position) < MinDistanceFromLastCover) continue;
            if (c == Last && _mode != CoverSearch.FallBack) continue;
            float range = Flat(at - _threat);
            float score = run * RunDistanceWeight;
            if (range < MinCoverDistanceFromEnemy) score += (MinCoverDistanceFromEnemy - range) * TooCloseWeight;
            else if (range > MaxCoverDistanceFromEnemy) score += (range - MaxCoverDistanceFromEnemy) * TooFarWeight;
            if (_mode == CoverSearch.FallBack)
            {
                if (range < myRange + FallBackStep) continue;
                // Falling back trades the fighting band for distance.
                score = run * RunDistanceWeight;
            }
            else if (_mode == CoverSearch.Flank)
            {
                float angle = AngleDegrees(at - _threat, _squadSide - _threat);
                if (angle < FlankAngleDegrees) score += (FlankAngleDegrees - angle) * FlankShortfallWeight;
            }
            Insert(c, score);
        }
    }

    private void Insert(CoverPoint c, float score)
    {
        int i;
        if (_count == MaxCandidates)
        {
            if (score >= _cheap[MaxCandidates - 1]) return;
            i = MaxCandidates - 1;
        }
        else
        {
            i = _count++;
        }
        while (i > 0 && _cheap[i - 1] > score)
        {
            _candidates[i] = _candidates[i - 1];
            _cheap[i] = _cheap[i - 1];
            i--;
        }
        _candidates[i] = c;
        _cheap[i] = score;
    }

    private void TestCandidate()
    {
        if (_next >= _count)
        {
            Finish();
            return;
        }
        CoverPoint c = _candidates[_next]!;
        float cheap = _cheap[_next];
        _next++;
        if (c.IsAlive && (Brain == null || c.IsFreeFor(Brain)) && cheap < _bestScore)
        {
            PhysicsWorld physics = PhysicsWorld.Of(Engine);
            Vector3 at = c.Transform.Position;
            if (!SightLine.IsClear(physics, _threat, at + new Vector3(0f, CrouchingHeight, 0f), SightMask))
            {
                bool standOpen = SightLine.IsClear(physics, _threat, at + new Vector3(0f, StandingHeight, 0f), SightMask);
                float score = cheap + RunExposure(physics, at) * ExposedRunPenalty;
                bool wantsFire = _mode != CoverSearch.FallBack;
                if (!standOpen && wantsFire) score += FullCoverPenalty;
                // A flank that cannot see the enemy is no flank.
                bool usable = _mode != CoverSearch.Flank || standOpen;
                if (usable && score < _bestScore)
                {
                    _bestScore = score;
                    Result = c;
                    ResultFightsFrom = standOpen;
                }
            }
        }
        if (_next >= _count) Finish();
    }

    /// <summary>The share of two points along the run, at a third and two thirds of the way, that the enemy sees.</summary>
    private float RunExposure(PhysicsWorld physics, Vector3 cover)
    {
        Vector3 from = Transform.Position;
        Vector3 up = new(0f, RunHeight, 0f);
        int open = 0;
        if (SightLine.IsClear(physics, _threat, Vector3.Lerp(from, cover, 1f / 3f) + up, SightMask)) open++;
        if (SightLine.IsClear(physics, _threat, Vector3.Lerp(from, cover, 2f / 3f) + up, SightMask)) open++;
        return open * 0.5f;
    }

    private void Finish()
    {
        Searching = false;
        HasResult = true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-4f || lb < 1e-4f) return 180f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }
}
