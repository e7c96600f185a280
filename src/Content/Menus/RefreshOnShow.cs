using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Shows a row's stored value again whenever its menu comes up, as another screen may have changed it.</summary>
public sealed class RefreshOnShow : Component
{
    public Action? Refresh;

    protected override void OnEnabled() => Refresh?.Invoke();
}
