/*
 * fetchCPData parses the catalogue and starts one download per usable record; each finished
 * picture joins the icon list or the full-screen list. internalShowCPAd shows the full-screen
 * entry at CpInterIndex, hides the banners and starts the countdown, or falls back to an
 * interstitial. Closing or clicking ends in onCPAdClosed, which moves the index on and restores
 * banners and sound. The index, CPDataReady and the two flags for hidden banners carry the state
 * between these steps.
 */
using System.Collections;
using System.Text.Json;
using Furrow.Platform;

namespace Furrow.Game;

// Cross-promotion of the maker's other games: the catalogue from the remote settings, its pictures, and the
// ads and icons that show them.
public sealed partial class CSUtility
{
    public void fetchCPData()
    {
        interCPFinalData = new List<CPTexture>();
        IconCPFinalData = new List<CPTexture>();
        // Text shorter than ten characters counts as no catalogue; "{}", for example, never
        // reaches the parser.
        if (SDK_CP_Data == null || SDK_CP_Data.Length < 10)
        {
            log("There is no CP Data to load. Check configurations.");
            return;
        }
        if (CPDataReady) return;
        CrossPomotoinData? data;
        try
        {
            data = JsonSerializer.Deserialize(SDK_CP_Data, CrossPromoJsonContext.Default.CrossPomotoinData);
        }
        catch (JsonException ex)
        {
            Engine.Log.Warning("Cross-promotion catalogue is malformed JSON, nothing is shown: " + ex.Message);
            log("CP Data could not be read: " + ex.Message);
            return;
        }
        if (data == null)
        {
            Engine.Log.Warning("Cross-promotion catalogue is empty (null).");
            return;
        }
        if (data.iconAdsdata == null) Engine.Log.Warning("Cross-promotion catalogue has no \"iconAdsdata\" array; no icon ads.");
        if (data.InterstatialAdsdata == null) Engine.Log.Warning("Cross-promotion catalogue has no \"InterstatialAdsdata\" array; no full-screen ads.");
        // A missing array is treated as empty, so the other kind of ad still loads.
        foreach (var rec in data.iconAdsdata ?? new())
        {
            if (!UsableRecord(rec)) continue;
            var r = rec!;
            // Entries are added when their download ends, so the list order can differ from the
            // catalogue's.
            StartSequence(setCPTexture(r.ImageLink!, tex =>
            {
                IconTexture = new CPTexture(tex, r.package, r.id);
                IconCPFinalData.Add(IconTexture);
            }));
        }
        foreach (var rec in data.InterstatialAdsdata ?? new())
        {
            if (!UsableRecord(rec)) continue;
            var r = rec!;
            StartSequence(setCPTexture(r.ImageLink!, tex =>
            {
                interTexture = new CPTexture(tex, r.package, r.id);
                interCPFinalData.Add(interTexture);
                // The first full-screen picture is enough to allow showing; later ones extend the
                // list. Icons do not set this flag.
                CPDataReady = true;
            }));
        }
    }

    /// <summary>
    /// A JSON array may hold null entries, hence the nullable parameter. Only the picture link is
    /// checked, not package or id.
    /// </summary>
    private bool UsableRecord(CPData? rec)
    {
        if (rec == null || string.IsNullOrWhiteSpace(rec.ImageLink))
        {
            Engine.Log.Warning("Cross-promotion entry without an \"ImageLink\" is skipped.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Resumes once the request is done. On failure mCallBack is not called, so the entry is simply
    /// left out of its list.
    /// </summary>
    public IEnumerator setCPTexture(string url, Action<PngImage> mCallBack)
    {
        var request = LayerLookup.Services.Images.Get(url);
        yield return request;
        if (request.Image != null) mCallBack(request.Image);
        else
        {
            Engine.Log.Warning("Cross-promotion picture skipped: " + request.Error);
            log(request.Error ?? "download failed");
        }
    }

    /// <summary>
    /// Returns true when a cross-promotion is on screen, otherwise whatever ShowInterestitial
    /// answers.
    /// </summary>
    public bool internalShowCPAd()
    {
        log("Trying to Show CP Ad.");
        if (interCPFinalData.Count > 0 && EnableCrossPromo && CPDataReady)
        {
            // An index left from a longer list starts over: index 2 with two entries becomes 0.
            if (CpInterIndex < 0 || CpInterIndex >= interCPFinalData.Count) CpInterIndex = 0;
            var entry = interCPFinalData[CpInterIndex];
            if (entry.mTexture == null) log("Cannot Show CP. Texture is Null.");
            else
            {
                var b = CSBanners.Instance;
                if (b != null && b.bannerBeingShown)
                {
                    // Remembered so that onCPAdClosed brings back only a banner this ad has
                    // hidden.
                    CpClosedBannerWasBeingShown = true;
                    b.hideBanner();
                }
                if (b != null && b.BigbannerBeingShown)
                {
                    CpClosedBigBannerWasBeingShown = true;
                    b.hideBigBanner();
                }
                ServiceUi.SetPicture(CPImage, entry.mTexture);
                // The closing cross stays hidden until startAdCloseTimer has run out.
                crossImage?.SetActive(false);
                CPInter?.SetActive(true);
                onAdCPShown();
                return true;
            }
        }
        else log("There no Data for CP or CP is Disabled. Stoping execution ");
        cpHasFailed = true;
        return ShowInterestitial(null);
    }

    public void onAdCPShown()
    {
        // Set before the sequence starts, because the sequence reads it. It shows 3, then 2, 1 and
        // 0 after one wait each; the next pass sees 0 and swaps the timer for the cross.
        timer = 3;
        if (timerText != null) timerText.Value = "3";
        CrossAdTimer?.SetActive(true);
        StartSequence(startAdCloseTimer());
        CPisBeingShown = true;
        if (CpInterIndex < interCPFinalData.Count) logSimpleEvent("CP_Inter_" + interCPFinalData[CpInterIndex].id + "_Shown");
        ServiceUi.SetAudioPaused(true);
        lastAdShownTime = Engine.Clock.UtcNow;
    }

    public IEnumerator startAdCloseTimer()
    {
        while (true)
        {
            if (timer <= 0)
            {
                CrossAdTimer?.SetActive(false);
                crossImage?.SetActive(true);
                yield break;
            }
            yield return Wait.RealSeconds(1f);
            timer -= 1;
            if (timerText != null) timerText.Value = timer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void onCPAdClosed()
    {
        CPInter?.SetActive(false);
        // Moves on and wraps: with three entries, index 2 gives (2 + 1) % 3 = 0. The check for an
        // empty list avoids a division by zero.
        CpInterIndex = interCPFinalData.Count == 0 ? 0 : (CpInterIndex + 1) % interCPFinalData.Count;
        CPisBeingShown = false;
        var b = CSBanners.Instance;
        if (CpClosedBannerWasBeingShown && b != null)
        {
            ShowBanner(b.CurrentSimpleBannerSize, b.CurrentSimpleBannerPosition, false);
            CpClosedBannerWasBeingShown = false;
        }
        if (CpClosedBigBannerWasBeingShown && b != null)
        {
            showBigBanner(b.CurrentBigBannerPosition);
            CpClosedBigBannerWasBeingShown = false;
        }
        var inter = CSInterestitials.Instance;
        // Only flags the interstitial manager that a close callback is waiting; the callback is
        // not invoked here.
        if (inter != null && inter.InterAdClosedCallBack != null) inter.CallInterAdClosedEvent = true;
        ServiceUi.SetAudioPaused(false);
    }

    public void onAdCPClicked()
    {
        CPInter?.SetActive(false);
        // The entry is read before onCPAdClosed, which advances the index and would make the event
        // and link belong to the next ad.
        if (CpInterIndex < interCPFinalData.Count)
        {
            var entry = interCPFinalData[CpInterIndex];
            logSimpleEvent("CP_Inter_" + entry.id + "_Clicked");
            LinkNotice.Open(entry.getLink());
        }
        onCPAdClosed();
    }

    /// <summary>
    /// Null means no icon has arrived yet. Otherwise callers get the live list, which can still
    /// grow as downloads finish.
    /// </summary>
    public List<CPTexture>? getIconCPData() => IconCPFinalData.Count > 0 ? IconCPFinalData : null;
}
