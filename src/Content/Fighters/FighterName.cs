using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>What a fighter's health bar calls it, where its role would not say ("P1", "P2" in versus).</summary>
public sealed class FighterName : Component
{
    public string Text = "";

    public static FighterName Give(RagdollCharacter fighter, string text)
    {
        var name = fighter.SceneObject.AddComponent<FighterName>();
        name.Text = text;
        return name;
    }
}
