using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>Switches <see cref="ObjToOn"/> on two seconds after this component starts.</summary>
public sealed class OnObj : Component
{
    public Node? ObjToOn;

    public const float Delay = 2f;

    public override void OnStart() => Invoke(SwitchOn, Delay);

    public void SwitchOn() => ObjToOn?.SetActive(true);
}
