using System.Numerics;
using Parkline.Platform.UI;

/// <summary>The "Play a code" button under the level list, which opens the code page over level select.</summary>
public static class CodeEntry
{
    private const float ButtonHeight = 84f;

    /// <summary>Make room under <paramref name="list"/> on <paramref name="panel"/> and put the button there.</summary>
    public static Button AddTo(Parkline.Platform.Scene.Transform panel, RectTransform list)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(list);
        var room = ButtonHeight + 16f;
        list.SizeDelta -= new Vector2(0, room);
        list.AnchoredPosition += new Vector2(0, room / 2f);
        var bottom = list.AnchoredPosition.Y - (list.SizeDelta.Y / 2f);
        var button = PageKit.Button(panel, "PlayCode", "btn_blue", string.Empty, new Vector2(0, bottom - 12f - (ButtonHeight / 2f)), new Vector2(340, ButtonHeight), 34f)
            .LocalizeCaption(ShareTerm.UiPlayCode);
        button.OnClick.AddListener(() =>
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            UIController.Open(UIPageId.Code);
        });
        return button;
    }
}
