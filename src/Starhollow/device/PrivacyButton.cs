using Starhollow.Engine;

namespace Starhollow;

/// <summary>Reopens the consent form; shown only where consent applies (the EU) and once the service is ready.</summary>
public sealed class PrivacyButton : Component
{
    public SceneObject? button;

    protected override void OnEnable() => button?.SetActive(AdPrivacy.IsInitialized && AdPrivacy.IsEU);

    public void OnClickChangePrivacy() => AdPrivacy.ChangePrivacy();
}
