using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Game.Mission;

/// <summary>
/// Reuses bullets and effects: each kind grows to its maximum, then hands out its first inactive copy.
/// Copies are never destroyed; they switch themselves off when done and so become free again.
/// </summary>
public sealed class Poolmanager : Component
{
    /// <summary>Kinds the game asks for.</summary>
    public const int SoldierSplash = 0, EnemyBulletImpact = 1, EnemyBullet = 2, GrenadeExplosion = 15;

    public static Poolmanager? Obj;

    public TypeofBullets[] Allbulletobjects = Array.Empty<TypeofBullets>();

    /// <summary>One kind of pooled object: the template copies are made from, how many at most, and those made.</summary>
    public sealed class TypeofBullets
    {
        /// <summary>Template name; empty for a kind the scene does not use.</summary>
        public string Objecttoinstantiate = "";
        public int Maximumvalue = 10;
        public List<Entity> Objectpool = new();
    }

    protected override void OnCreate() => Obj = this;

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    /// <summary>An active object of kind <paramref name="index"/>, or null when the kind is at its maximum and all are in use.</summary>
    public Entity? GetPoolobject(int index) => Take(index, null, Quaternion.Identity);

    /// <summary>
    /// As <see cref="GetPoolobject(int)"/>, placed before it is switched on, so that effects which burst when
    /// switched on burst where they are put.
    /// </summary>
    public Entity? GetPoolobject(int index, Vector3 position, Quaternion rotation) => Take(index, position, rotation);

    private Entity? Take(int index, Vector3? position, Quaternion rotation)
    {
        if ((uint)index >= (uint)Allbulletobjects.Length) return null;
        TypeofBullets k = Allbulletobjects[index];
        if (k.Objectpool.Count < k.Maximumvalue)
        {
            if (k.Objecttoinstantiate.Length == 0 || !Engine.Templates.Exists(k.Objecttoinstantiate)) return null;
            Entity made = Engine.Instantiate(k.Objecttoinstantiate, position ?? Vector3.Zero, position.HasValue ? rotation : Quaternion.Identity);
            k.Objectpool.Add(made);
            return made;
        }
        List<Entity> pool = k.Objectpool;
        for (int i = 0; i < pool.Count; i++)
        {
            Entity e = pool[i];
            if (e.IsDestroyed || e.ActiveSelf) continue;
            if (position is { } at) e.Transform.SetPositionAndRotation(at, rotation);
            e.SetActive(true);
            return e;
        }
        return null;
    }
}
