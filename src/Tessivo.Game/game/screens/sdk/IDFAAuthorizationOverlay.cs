using System.Globalization;
using System.Text;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraGM;
using ZoviraGM.RemoteSettings;
using ZoviraNavigation;
using ZoviraUtils;

namespace Game.Scripts.Screens;

/// <summary>
/// The game's own pre-prompt before the system's tracking permission: a header, a description
/// (both remote strings), an allow and a later button, and a glow pulsing behind the allow
/// button. Each showing is counted in the preferences. A decision disables both buttons and is
/// reported once the SDK is ready, to analytics and to the attribution service ("ATTCustomOverlay").
/// "Later" closes at once; "Allow" asks the SDK for the authorization and closes when the SDK
/// reports the resulting status.
/// </summary>
public sealed class IDFAAuthorizationOverlay : OverlayView
{
    /// <summary>Seconds of one fade of the glow (out or back in).</summary>
    public const float GlowSeconds = 0.6f;

    /// <summary>The name of the decision's analytics and attribution event.</summary>
    public const string EventName = "ATTCustomOverlay";

    private static readonly CompositeFormat ReportFormat = CompositeFormat.Parse(
        "ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}");

    private static readonly CompositeFormat AttributionReportFormat = CompositeFormat.Parse(
        "AppsFlyer - ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}");

    private IDFAAuthorizationOverlayParams? _params;
    private Tween? _glowTween;
    private Color _initialGlowColor = Color.White;
    private bool _buttonsWired;
    private Action<ZoviraGM.Models.IDFAAuthorizationStatus>? _statusChangedHandler;

    /// <summary>The header's remote text, made when the overlay wakes; disposed with it.</summary>
    public RemoteString? HeaderString { get; private set; }

    /// <summary>The description's remote text, made when the overlay wakes; disposed with it.</summary>
    public RemoteString? DescriptionString { get; private set; }

    public ZovLog Log { get; } = new(nameof(IDFAAuthorizationOverlay), DebugLevels.Debug);

    /// <summary>Preference key of the number of showings so far.</summary>
    public string TotalShowCountKey { get; set; } = "attOverlayTotalShowCountKey";

    public Text? HeaderText { get; set; }

    public Text? DescriptionText { get; set; }

    public Button? LaterButton { get; set; }

    public Button? AllowButton { get; set; }

    public Image? GlowImage { get; set; }

    /// <summary>How often the overlay has been shown, across launches.</summary>
    public int TotalShowCount => Runtime.Preferences.GetInt(TotalShowCountKey, 0);

    /// <summary>Counts the showing, fills the texts, enables the buttons, starts the glow and opens as an overlay.</summary>
    public override void Open(OverlayParams? overlayParams)
    {
        _params = overlayParams as IDFAAuthorizationOverlayParams
            ?? throw new ArgumentException("The tracking pre-prompt opens with its own parameters.", nameof(overlayParams));
        Runtime.Preferences.SetInt(TotalShowCountKey, TotalShowCount + 1);
        _statusChangedHandler ??= OnAuthorizationStatusChanged;
        ZovGmIDFAController.AuthorizationStatusChanged -= _statusChangedHandler;
        ZovGmIDFAController.AuthorizationStatusChanged += _statusChangedHandler;
        base.Open(overlayParams);
        if (!_buttonsWired)
        {
            _buttonsWired = true;
            LaterButton?.OnClick.AddListener(LaterClicked);
            AllowButton?.OnClick.AddListener(AllowClicked);
        }

        SetButtonsInteractable(true);
        if (HeaderText is not null)
        {
            HeaderText.Value = HeaderString ?? "";
        }

        if (DescriptionText is not null)
        {
            DescriptionText.Value = DescriptionString ?? "";
        }

        StartGlow();
    }

    /// <summary>Closes as an overlay; the glow stops and is opaque again.</summary>
    public override void Close()
    {
        if (_statusChangedHandler is not null)
        {
            ZovGmIDFAController.AuthorizationStatusChanged -= _statusChangedHandler;
        }

        base.Close();
        StopGlow();
    }

    /// <summary>
    /// The allow button: reports "Allow" and asks the SDK for the authorization with the
    /// overlay's two flags; the overlay stays until the SDK reports the status that answer gave.
    /// </summary>
    public void AllowClicked()
    {
        StopGlow();
        SetButtonsInteractable(false);
        Report("Allow");
        if (!ZovGmIDFAController.IsInitialized)
        {
            ZovGmIDFAController.Initialize();
        }

        ZovGmIDFAController.RequestAuthorization(_params?.OpenedAtStart ?? false, _params?.IsInitial ?? false);
    }

    /// <summary>The later button: reports "Later", closes and lets the SDK go on.</summary>
    public void LaterClicked()
    {
        SetButtonsInteractable(false);
        Report("Later");
        CloseThroughLayer();
        ZovGmIDFAController.ExecuteCallback();
    }

    protected override void Awake()
    {
        HeaderString = new RemoteString("idfaAuthorizationHeader", "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!");
        DescriptionString = new RemoteString("idfaAuthorizationDesc", "97% of users want to see tailored ads.");
        if (GlowImage is not null)
        {
            _initialGlowColor = GlowImage.Color;
        }
    }

    protected override void OnDestroy()
    {
        HeaderString?.Dispose();
        DescriptionString?.Dispose();
    }

    /// <summary>Any status change answers the request: the overlay closes and the SDK goes on.</summary>
    private void OnAuthorizationStatusChanged(ZoviraGM.Models.IDFAAuthorizationStatus status)
    {
        Log.Debug("Authorization status: " + status);
        CloseThroughLayer();
        ZovGmIDFAController.ExecuteCallback();
    }

    private void CloseThroughLayer()
    {
        if (Nav.Overlay is { } overlays && ReferenceEquals(overlays.ActiveView, this))
        {
            overlays.Close();
        }
        else
        {
            Close();
        }
    }

    private void Report(string result)
    {
        var atStart = _params?.OpenedAtStart ?? false;
        var isInitial = _params?.IsInitial ?? false;
        ZovGm.DoAfterInitialized(() =>
        {
            var config = ZovGm.Config;
            var abTestId = config?.AbTestId ?? 0;
            var abTestGroup = config?.AbTestGroup ?? 0;
            var count = TotalShowCount;
            object[] values =
            [
                abTestId, abTestGroup, result,
                atStart.ToString(CultureInfo.InvariantCulture), isInitial.ToString(CultureInfo.InvariantCulture), count,
            ];
            Log.Debug(string.Format(CultureInfo.InvariantCulture, ReportFormat, values));
            ZoviraAnalytics.ZovAnalyticsController.Report(EventName, null, new Dictionary<string, object?>
            {
                ["AbTestId"] = abTestId,
                ["AbTestGroup"] = abTestGroup,
                ["Result"] = result,
                ["AtStart"] = values[3],
                ["IsInitial"] = values[4],
                ["Count"] = count,
            });
            Log.Debug(string.Format(CultureInfo.InvariantCulture, AttributionReportFormat, values));
            var attribution = EngineRuntime.HasCurrent ? EngineRuntime.Current.FindObjectOfType<ZoviraAnalytics.ZovGMAppsFlyerController>() : null;
            attribution?.Report(EventName, new Dictionary<string, string>
            {
                ["AbTestId"] = abTestId.ToString(CultureInfo.InvariantCulture),
                ["AbTestGroup"] = abTestGroup.ToString(CultureInfo.InvariantCulture),
                ["Result"] = result,
                ["AtStart"] = (string)values[3],
                ["IsInitial"] = (string)values[4],
                ["Count"] = count.ToString(CultureInfo.InvariantCulture),
            });
        });
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (LaterButton is not null)
        {
            LaterButton.Interactable = interactable;
        }

        if (AllowButton is not null)
        {
            AllowButton.Interactable = interactable;
        }
    }

    private void StartGlow()
    {
        if (GlowImage is not { } glow)
        {
            return;
        }

        StopGlow();
        _glowTween = glow.FadeTo(0f, GlowSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopGlow()
    {
        _glowTween?.Kill();
        _glowTween = null;
        if (GlowImage is { } glow)
        {
            glow.Color = new Color(_initialGlowColor.R, _initialGlowColor.G, _initialGlowColor.B, 1f);
        }
    }
}
