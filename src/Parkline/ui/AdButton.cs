using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// A button that offers a rewarded video: interactable, with the video icon, only while a video is ready.
/// After a click it waits at least one check interval before it offers the video again. A tap while no
/// video is ready says so in a toast; the next check still comes at its time.
/// </summary>
public sealed class AdButton : Component
{
    public Image? adIcon;
    public Image? loadingIcon;
    public Button? adButton;
    public float checkInterval = 4f;
    public bool isVideoReady;
    public float lastCheckTime;

    private Button? listeningTo;

    /// <summary>Set the parts, as the page's template would, and start governing the button.</summary>
    public void Setup(Button button, Image? ad, Image? loading)
    {
        adButton = button;
        adIcon = ad;
        loadingIcon = loading;
        Listen();
        if (IsActiveAndEnabled) CheckVideoState();
    }

    protected override void OnCreate()
    {
        adButton ??= GetComponent<Button>();
        Listen();
    }

    protected override void OnEnable()
    {
        Listen();
        isVideoReady = false;
        CheckVideoState();
    }

    protected override void OnUpdate()
    {
        if (!isVideoReady && Now - lastCheckTime >= checkInterval) CheckVideoState();
    }

    private float Now => (float)Engine.Clock.RealtimeSinceStartup;

    private void Listen()
    {
        if (adButton is null || ReferenceEquals(adButton, listeningTo)) return;
        listeningTo?.OnClick.RemoveListener(OnClick);
        listeningTo?.OnRefusedClick.RemoveListener(OnRefusedClick);
        adButton.OnClick.AddListener(OnClick);
        adButton.OnRefusedClick.AddListener(OnRefusedClick);
        listeningTo = adButton;
    }

    private void CheckVideoState()
    {
        Log.Info("AdButton CheckVideoState");
        lastCheckTime = Now;
        isVideoReady = AdsManager.IsRewardVideoReady();
        Show(isVideoReady);
    }

    private void OnClick()
    {
        lastCheckTime = Now;
        isVideoReady = false;
        Show(false);
    }

    // Greyed by a check or by its own last click: either way the player is told why nothing happens.
    private void OnRefusedClick()
    {
        if (!isVideoReady) Toast.Show(UiTerm.UiVideoNotReady);
    }

    private void Show(bool ready)
    {
        adIcon?.SceneObject.SetActive(ready);
        loadingIcon?.SceneObject.SetActive(!ready);
        if (adButton is not null) adButton.Interactable = ready;
    }
}
