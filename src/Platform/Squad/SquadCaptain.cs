using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Squad;

/// <summary>
/// Leads a squad: its followers keep formation round it while calm; once any of them fights, all do. It lets
/// one soldier run at a time while the rest cover it, sends the follower that sees least of the enemy round
/// its side every so often, and when half the squad is down orders the rest to fall back.
/// </summary>
public sealed class SquadCaptain : Component
{
    public FormationFollower[] squadMembers = Array.Empty<FormationFollower>();
    public float FirstFlankAfter = 6f;
    public float FlankEvery = 10f;
    /// <summary>A runner holds the squad's move this long at most, so a stuck one does not pin the rest.</summary>
    public float MoveHoldLimit = 6f;
    public SquadBrain? Brain;

    private SquadBrain? _mover;
    private double _moverSince;
    private double _nextFlank = double.PositiveInfinity;
    private bool _alerted;

    public bool FellBack { get; private set; }
    public SquadBrain? Mover => _mover;

    /// <summary>Makes <paramref name="members"/> this captain's followers, each given its formation place.</summary>
    public void SetMembers(FormationFollower[] members)
    {
        squadMembers = members;
        for (int i = 0; i < members.Length; i++)
        {
            FormationFollower f = members[i];
            if (f == null) continue;
            f.Captain = this;
            f.Index = i;
            f.Brain ??= f.GetComponent<SquadBrain>();
            if (f.Brain == null) continue;
            f.Brain.Captain = this;
            f.Brain.Follower = f;
        }
        if (Brain != null) Brain.Captain = this;
    }

    protected internal override void OnCreate() => Brain ??= GetComponent<SquadBrain>();

    public int Total => 1 + squadMembers.Length;

    public int Standing
    {
        get
        {
            int n = Brain is { IsDown: false } ? 1 : 0;
            foreach (FormationFollower f in squadMembers)
            {
                if (f?.Brain is { IsDown: false }) n++;
            }
            return n;
        }
    }

    /// <summary>The whole squad starts fighting.</summary>
    public void Alert()
    {
        if (_alerted) return;
        _alerted = true;
        _nextFlank = Time.Time + FirstFlankAfter;
        Brain?.Engage();
        foreach (FormationFollower f in squadMembers) f?.Brain?.Engage();
    }

    /// <summary>Whether <paramref name="brain"/> may run now; it then holds the squad's move until it is in cover.</summary>
    public bool RequestMove(SquadBrain brain)
    {
        if (_mover != null && _mover != brain && _mover.IsMoving && Time.Time - _moverSince < MoveHoldLimit) return false;
        _mover = brain;
        _moverSince = Time.Time;
        return true;
    }

    public void MoveDone(SquadBrain brain)
    {
        if (_mover == brain) _mover = null;
    }

    /// <summary>Whether a mate other than <paramref name="brain"/> is running: the others keep the enemy down.</summary>
    public bool MateMoving(SquadBrain brain) => _mover != null && _mover != brain && _mover.IsMoving;

    /// <summary>Where the squad fights from, leaving out <paramref name="except"/>.</summary>
    public Vector3 SquadCentre(SquadBrain except)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        if (Brain is { IsDown: false } b && b != except)
        {
            sum += b.Transform.Position;
            n++;
        }
        foreach (FormationFollower f in squadMembers)
        {
            if (f?.Brain is not { IsDown: false } m || m == except) continue;
            sum += m.Transform.Position;
            n++;
        }
        return n > 0 ? sum / n : except.Transform.Position;
    }

    protected internal override void OnFrame()
    {
        if (!_alerted) return;
        if (!FellBack && Total >= 2 && Standing * 2 <= Total)
        {
            FellBack = true;
            Log.Info("squad: half the squad is down, the rest fall back");
            Brain?.Order(SquadOrder.FallBack);
            foreach (FormationFollower f in squadMembers) f?.Brain?.Order(SquadOrder.FallBack);
            return;
        }
        if (Time.Time < _nextFlank) return;
        _nextFlank = Time.Time + FlankEvery;
        SquadBrain? flanker = null;
        double oldestSight = double.PositiveInfinity;
        foreach (FormationFollower f in squadMembers)
        {
            if (f?.Brain is not { IsDown: false, IsMoving: false, PendingOrder: SquadOrder.None } m || m.Target == null) continue;
            if (m.Target.LastSeenTime < oldestSight)
            {
                oldestSight = m.Target.LastSeenTime;
                flanker = m;
            }
        }
        if (flanker == null) return;
        flanker.Order(SquadOrder.Flank);
        Log.Info($"squad: the captain sends {flanker.Name} round the flank (frame {Time.FrameCount})");
    }
}

/// <summary>A squad soldier who follows a captain, keeping a place of its own behind and beside it.</summary>
public sealed class FormationFollower : Component
{
    /// <summary>Places in the captain's space, by follower index: a wedge behind it, then a file.</summary>
    private static readonly Vector3[] Wedge = { new(-2.5f, 0f, -2.5f), new(2.5f, 0f, -2.5f), new(0f, 0f, -5f), new(-5f, 0f, -5f), new(5f, 0f, -5f) };

    public SquadCaptain? Captain;
    public SquadBrain? Brain;
    public int Index;

    /// <summary>Where this follower belongs now, in the world.</summary>
    public Vector3 Place
    {
        get
        {
            if (Captain == null) return Transform.Position;
            Vector3 slot = Index < Wedge.Length ? Wedge[Index] : new Vector3(0f, 0f, -2.5f * Index);
            return Captain.Transform.TransformPoint(slot);
        }
    }

    protected internal override void OnCreate() => Brain ??= GetComponent<SquadBrain>();
}
