using Tumblefist.Platform;

/// <summary>Switches floating on when its object is clicked.</summary>
public class ClickEnableAG : Component
{
    protected override void OnClick()
    {
        var antiGravity = GetComponent<AntiGravity>()
            ?? throw new InvalidOperationException($"'{SceneObject.Name}' was clicked but has no AntiGravity to switch on");
        antiGravity.AntiGravitate = true;
    }
}
