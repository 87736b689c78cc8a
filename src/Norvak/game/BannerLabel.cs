using Norvak;
using Platform.UI;

/// <summary>
/// The stand-in banner's caption on the reserved strip: shown while the stored no-ads flag is off. The strip itself
/// stays either way, since the layout keeps its room whatever the ads do.
/// </summary>
public class BannerLabel : _BaseBehaviour
{
    private Label? m_Label;

    protected override void Awake() => m_Label = GetComponent<Label>();

    // Also before the first frame is drawn, so a returning no-ads player never sees the caption flash.
    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (m_Label != null)
            m_Label.Enabled = !(Services?.IsNoAdsStored ?? false);
    }
}
