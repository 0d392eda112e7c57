using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Enemies;

/// <summary>Alerts the soldiers near this object a moment after it is switched on; the rest of the mission follows through the global flag.</summary>
public sealed class CheckAIalertnow : Component
{
    public const float CheckDelay = 0.1f;
    public const float Reach = 25f;

    protected override void OnEnable()
    {
        CancelScheduled();
        Schedule(nameof(Checknow), CheckDelay);
    }

    public void Checknow()
    {
        if (AIbehaviour.AlerteveryAI || UIcontrol.Obj is not { } ui) return;
        Vector3 at = Transform.Position;
        // Alerting sets the global flag but never changes the list.
        foreach (AIbehaviour ai in ui.AllAIagents)
        {
            if (Vector3.Distance(at, ai.Transform.Position) < Reach) ai.CheckAlertnow();
        }
    }
}
