using System.Numerics;
using Dustline.Game.Player;
using Dustline.Platform.Core;

namespace Dustline.Game.Enemies;

/// <summary>A radar marker: keeps its owner's icon on the radar round the player, pinned to the rim when the owner is out of reach.</summary>
public sealed class CheckMapobject : Component
{
    public const float RadarReach = 88f;

    public Entity? Playerobj;
    public Entity? Iconobj;
    public bool DontChecknow;
    public Vector3 playerpos;
    public Vector3 newpos;

    protected override void OnStart()
    {
        if (Iconobj == null) return;
        Iconobj.Transform.Position = Transform.Position;
        if (playercontroller.Obj is { } player) Playerobj = player.Entity;
        Iconobj.Transform.SetParent(null, true);
    }

    protected override void OnLateFrame()
    {
        if (DontChecknow || Playerobj == null || Iconobj == null) return;
        Vector3 player = Playerobj.Transform.Position;
        playerpos = player - Transform.Position;
        float length = playerpos.Length();
        newpos = length > RadarReach ? playerpos * (RadarReach / length) : playerpos;
        Iconobj.Transform.Position = player - newpos;
    }
}
