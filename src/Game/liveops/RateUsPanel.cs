using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// The rate-us panel: five stars to choose from and a submit button that wakes up once a star
/// is chosen. Four stars or more send the player to the game's store page; any rating closes
/// the panel. Every showing starts from no stars.
/// </summary>
public sealed class RateUsPanel : Component
{
    /// <summary>Stars chosen; 0 when the panel opens.</summary>
    public int rate;

    /// <summary>The submit button.</summary>
    public Button? button;

    /// <summary>The star buttons' objects.</summary>
    public SceneObject[] buttons = Array.Empty<SceneObject>();

    /// <summary>The filled-star images in order; star i shows when i &lt; rate.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();

    protected override void OnEnabled()
    {
        if (button is not null) button.Interactable = false;
        FillStar(0);
    }

    /// <summary>Chooses val stars (bound to the star buttons).</summary>
    public void FillStar(int val)
    {
        rate = val;
        for (var i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < val);
        if (rate > 0 && button is not null) button.Interactable = true;
    }

    /// <summary>Submits (bound to the submit button): four or more open the store page; the panel closes.</summary>
    public void ButtonClick()
    {
        if (rate >= 4) StorePage.Open(Loop);
        SceneObject.SetActive(false);
    }
}
