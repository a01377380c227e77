using Parkline.Platform.Scene;

/// <summary>A screen of the game. The page manager shows and hides it; the page refreshes itself in these hooks.</summary>
public abstract class UIBasePage : Component
{
    /// <summary>Right after the page has been made visible (again, when it already was).</summary>
    public virtual void OnOpen()
    {
    }

    /// <summary>Right after the page has been hidden (again, when it already was).</summary>
    public virtual void OnClose()
    {
    }
}
