/*
 * Chooses an entry in OnEnable through a static list and index, so slots enabled in turn move
 * along the same list. The entry stays in mData, where onAdClicked finds the link to open and the
 * id to log. Meanwhile Update steps the scale once a frame.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A cross-promotion icon slot: each time it is enabled it shows the next icon entry (one rotation shared by
/// every slot) and pulses; a click opens the promoted app's store page.
/// </summary>
public sealed class IconAds : Component
{
    public static int cpIconIndex;
    public static List<CPTexture>? mList;

    static IconAds()
    {
        StaticRegistry.Register("IconAds.statics", () =>
        {
            cpIconIndex = 0;
            mList = null;
        });
    }

    public Image? CPImage;
    public CPTexture? mData;
    public float scale = 1;
    public bool tempFlag;

    public void log(string msg) => LayerLookup.Log(msg);

    protected override void OnEnable()
    {
        var u = CSUtility.Instance;
        if (u == null || !u.EnableCrossPromoIcon)
        {
            log("IconCP is Disabled or Ads are disabled. Cannot Show");
            Owner.SetActive(false);
            return;
        }
        mList = u.getIconCPData();
        mData = new CPTexture();
        if (mList == null)
        {
            log("CP Icon Data is Null. Returning");
            Owner.SetActive(false);
            return;
        }
        // The list is fetched anew at each enable and may have shrunk, so the index wraps just
        // before use: with 3 entries, 3 becomes 0.
        if (cpIconIndex >= mList.Count) cpIconIndex = 0;
        mData = mList[cpIconIndex];
        if (mData.mTexture == null)
        {
            log("Cannot Show CP. Texture is Null.");
            return;
        }
        ServiceUi.SetPicture(CPImage ?? GetComponent<Image>(), mData.mTexture);
        u.logSimpleEvent("CP_Icon_" + mData.id + "_Shown");
        // Reached only when the entry has a texture; otherwise the index stays and the next enable
        // tries the same entry.
        cpIconIndex++;
    }

    protected override void Update()
    {
        scale += tempFlag ? 0.01f : -0.01f;
        // The direction changes only outside 0.9 to 1.0; between them tempFlag keeps its value,
        // true while growing.
        if (scale > 1.0f || scale < 0.9f) tempFlag = scale < 0.9f;
        if (scale < 1.1f) Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 0);
    }

    protected override void OnDisable()
    {
        scale = 1;
    }

    public void onAdClicked()
    {
        if (mData == null) return;
        LinkNotice.Open(mData.getLink());
        CSUtility.Instance?.logSimpleEvent("CP_Icon_" + mData.id + "_Clicked");
    }
}
