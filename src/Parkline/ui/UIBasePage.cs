using Parkline.Platform.Scene;

/// <summary>A screen of the game. The page manager shows and hides it; the page refreshes itself in these hooks.</summary>
public abstract class UIBasePage : Component
{
    /// <summary>The button that closes this page, which the back key presses; none for a page without one.</summary>
    public virtual Parkline.Platform.UI.Button? CloseButton => null;

    /// <summary>Right after the page has been made visible (again, when it already was).</summary>
    public virtual void OnOpen()
    {
    }

    /// <summary>Right after the page has been hidden (again, when it already was).</summary>
    public virtual void OnClose()
    {
    }
}
