using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// Opens the link of a rich-text label that was clicked: a document link shows that document in the game,
/// any other goes to the browser. A click beside every link does nothing.
/// </summary>
public sealed class LinkOpener : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData data)
    {
        var label = GetComponent<Text>();
        if (label?.FindLinkAt(data.Position) is not { } link) return;
        if (DocumentPage.TryParseLink(link, out var document))
        {
            DocumentPage.Show(document);
            return;
        }

        // The platform opens only http and https links, whatever a text table holds.
        Engine.OpenUrl(link);
    }
}
