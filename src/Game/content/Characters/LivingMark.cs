using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Characters;

/// <summary>A civilian's radar mark shows while the civilian lives, and again after a revive.</summary>
public sealed class LivingMark : Component
{
    private ICivilian? _civilian;
    private MeshRenderer? _mark;

    protected override void OnStart()
    {
        _civilian = Transform.Parent?.Entity.GetComponent<ICivilian>();
        _mark = GetComponent<MeshRenderer>();
    }

    protected override void OnLateFrame()
    {
        if (_civilian != null && _mark != null) _mark.Enabled = !_civilian.isDead;
    }
}
