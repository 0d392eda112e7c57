using System.Numerics;
using Dustline.Game.Player;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Mission;

/// <summary>
/// The ammunition boxes fallen soldiers leave: each lies on the walkable ground where its soldier fell, and the
/// player takes it by walking over it while the gun carried is short of the reserve it started with; a full
/// reserve leaves it lying. At most <see cref="AmmoBoxRules.Cap"/> lie about (a new one replaces the oldest);
/// one older than <see cref="AmmoBoxRules.LifeSeconds"/> goes only while the player has plenty, and all go
/// when the mission ends. So a gun that runs dry with soldiers left never leaves the mission unfinishable.
/// </summary>
public sealed class AmmoDrops : Component
{
    /// <summary>Metres round the soldier's feet searched for walkable ground to lay the box on.</summary>
    public const float GroundSearch = 3f;
    /// <summary>The box lies this far to the soldier's side, metres, so his body does not fall on it.</summary>
    public const float AsideOfBody = 0.6f;
    /// <summary>How far above the box, metres, the player's body may stand and still take it (his body's centre stands above his feet).</summary>
    public const float ReachAbove = 2.5f, ReachBelow = 0.5f;

    public static AmmoDrops? Obj;

    public AmmoBoxRules rules = AmmoBoxRules.Default;
    /// <summary>The template each box is made from.</summary>
    public string boxTemplate = "";
    public AudioSource? pickupSource;
    public AudioClip? pickupSound;

    private readonly List<(Entity Box, double LaidAt)> _boxes = new();

    /// <summary>How many boxes lie about.</summary>
    public int Count => _boxes.Count;

    /// <summary>Where the <paramref name="i"/>th box lies, oldest first.</summary>
    public Vector3 PositionOf(int i) => _boxes[i].Box.Transform.Position;

    protected override void OnCreate() => Obj = this;

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    /// <summary>A soldier fell at <paramref name="feet"/>, facing <paramref name="facing"/>: a box on the ground beside him.</summary>
    public void DropAt(Vector3 feet, Quaternion facing)
    {
        if (boxTemplate.Length == 0 || !Engine.Templates.Exists(boxTemplate) || UIcontrol.Obj is { missionEnded: true }) return;
        if (_boxes.Count >= rules.Cap) Remove(0);
        Vector3 right = Vector3.Transform(Vector3.UnitX, facing);
        right.Y = 0f;
        Vector3 at = feet + (right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * AsideOfBody : Vector3.Zero);
        // The walkable area leaves out what props stand on, so a box laid on it never sits inside one.
        if (NavArea.Of(Engine) is { IsBaked: true } area && area.SamplePosition(at, GroundSearch, NavArea.AllAreas, out NavHit hit)) at = hit.Position;
        else at = feet;
        float yaw = MathF.Atan2(right.X, right.Z) * 180f / MathF.PI;
        Entity box = Engine.Instantiate(boxTemplate, at, Rotation.FromEuler(0f, yaw, 0f));
        _boxes.Add((box, Time.Time));
    }

    protected override void OnFrame()
    {
        if (UIcontrol.Obj is { missionEnded: true })
        {
            while (_boxes.Count > 0) Remove(_boxes.Count - 1);
            return;
        }
        for (int i = _boxes.Count - 1; i >= 0; i--)
        {
            if (_boxes[i].Box.IsDestroyed) _boxes.RemoveAt(i);
        }
        if (_boxes.Count == 0 || PlayerGun.Held is not { IsActiveAndEnabled: true } gun) return;
        if (playercontroller.Obj is { IsActiveAndEnabled: true, IsDead: false } player && gun.WantsAmmo) TakeWithinReach(player.Transform.Position, gun);
        if (gun.ammo >= rules.PlentyMagazines * gun.magazineSize) RemoveStale();
    }

    private void TakeWithinReach(Vector3 body, PlayerGun gun)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            Vector3 box = PositionOf(i);
            float above = body.Y - box.Y;
            if (above > ReachAbove || above < -ReachBelow) continue;
            if (new Vector2(body.X - box.X, body.Z - box.Z).Length() > rules.Reach) continue;
            if (gun.TakeAmmo(rules.Magazines) <= 0) return;
            if (pickupSource != null && pickupSound != null) pickupSource.PlayOneShot(pickupSound);
            Remove(i);
            return;
        }
    }

    private void RemoveStale()
    {
        double now = Time.Time;
        while (_boxes.Count > 0 && now - _boxes[0].LaidAt > rules.LifeSeconds) Remove(0);
    }

    private void Remove(int i)
    {
        Entity box = _boxes[i].Box;
        _boxes.RemoveAt(i);
        if (!box.IsDestroyed) Engine.Destroy(box);
    }
}
