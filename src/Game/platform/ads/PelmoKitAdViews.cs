using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Snowchase.Core;

namespace Snowchase.Platform
{
    /// <summary>A banner's size: one of the standard kinds, or an adaptive one of a given width and height.</summary>
    public sealed class PelmoKitBannerAdSize
    {
        public enum Type { Banner = 0, LargeBanner = 1, IABMediumRectangle = 2, SmartBanner = 3, AdaptiveBanner = 4 }

        public Type type = Type.Banner;
        public int width, height;

        public PelmoKitBannerAdSize() { }
        public PelmoKitBannerAdSize(Type type, int width = 0, int height = 0) { this.type = type; this.width = width; this.height = height; }
    }

    /// <summary>Where a banner stands on the screen: one horizontal and one vertical flag.</summary>
    [Flags]
    public enum PelmoKitBannerAlign
    {
        BannerLeft = 1, BannerHorizontalCenter = 2, BannerRight = 4, BannerTop = 8, BannerVerticalCenter = 16, BannerBottom = 32,
    }

    /// <summary>The banner view's position: the same flags as the alignment.</summary>
    [Flags]
    public enum PelmoKitBannerAdPosition
    {
        BannerLeft = 1, BannerHorizontalCenter = 2, BannerRight = 4, BannerTop = 8, BannerVerticalCenter = 16, BannerBottom = 32,
    }

    [Flags]
    public enum PelmoKitNativeAdPosition
    {
        NativeNone = 0, NativeLeft = 1, NativeHorizontalCenter = 2, NativeRight = 4, NativeTop = 8, NativeVerticalCenter = 16, NativeBottom = 32,
    }

    /// <summary>
    /// A banner or native ad placed in the window: its native calls take the activity and the view's JSON, and the
    /// ad library's answers find it again by its index id among the live views of its kind.
    /// </summary>
    public abstract class PelmoKitAdView
    {
        readonly string m_load, m_show, m_hide, m_destroy;

        protected PelmoKitAdView(string load, string show, string hide, string destroy)
        {
            m_load = load; m_show = show; m_hide = hide; m_destroy = destroy;
            indexId = Live.NextId++.ToString(CultureInfo.InvariantCulture);
            Live.Views.Add(this);
        }

        // The views alive now, by kind: they outlive the scenes, as the ad library does.
        sealed class LiveViews
        {
            public readonly List<PelmoKitAdView> Views = new List<PelmoKitAdView>();
            public int NextId = 1;
        }

        static LiveViews Live => Scene.Kept.Of<LiveViews>();

        public string adPlacement = "";
        public readonly string indexId;
        public bool IsDestroyed { get; private set; }

        public event Action? OnAdLoaded, OnAdOpened, OnAdClosed;
        public event Action<PelmoKitAdError>? OnAdLoadFailed, OnAdError;

        protected abstract System.Collections.Specialized.OrderedDictionary Fields();

        /// <summary>Fields the view's JSON carries after the placement and index id.</summary>
        protected virtual void AfterIds(System.Collections.Specialized.OrderedDictionary t) { }

        string Json()
        {
            var t = Fields();
            t["adPlacement"] = adPlacement;
            t["indexId"] = indexId;
            AfterIds(t);
            return PelmoJSONObject.Serialize(t);
        }

        public void LoadAd() => PelmoKitVexo.Native(m_load, PelmoKitVexo.Activity, Json());
        public void ShowAd() => PelmoKitVexo.Native(m_show, PelmoKitVexo.Activity, Json());
        public void ShowAd(string placement) { adPlacement = placement ?? ""; ShowAd(); }
        public void HideAd() => PelmoKitVexo.Native(m_hide, PelmoKitVexo.Activity, Json());

        /// <summary>Takes the view away for good; its later answers find no addressee.</summary>
        public void DestroyAd()
        {
            if (IsDestroyed) return;
            PelmoKitVexo.Native(m_destroy, PelmoKitVexo.Activity, Json());
            IsDestroyed = true;
            Live.Views.Remove(this);
        }

        /// <summary>The live view of that kind with that index id, or none.</summary>
        public static T? Find<T>(string indexId) where T : PelmoKitAdView
        {
            foreach (var v in Live.Views)
                if (v is T t && t.indexId == indexId) return t;
            return null;
        }

        internal void Raise(PelmoKitAdEvent code, PelmoKitAdError error)
        {
            switch (code)
            {
                case PelmoKitAdEvent.AdLoaded: OnAdLoaded?.Invoke(); break;
                case PelmoKitAdEvent.AdLoadFail: OnAdLoadFailed?.Invoke(error); break;
                case PelmoKitAdEvent.AdOpened: OnAdOpened?.Invoke(); break;
                case PelmoKitAdEvent.AdClosed: OnAdClosed?.Invoke(); break;
                case PelmoKitAdEvent.AdError: case PelmoKitAdEvent.AdOpenFail: OnAdError?.Invoke(error); break;
            }
        }
    }

    public sealed class PelmoKitBannerAdView : PelmoKitAdView
    {
        public PelmoKitBannerAdSize adSize = new PelmoKitBannerAdSize();
        public PelmoKitBannerAdPosition adPosition = PelmoKitBannerAdPosition.BannerHorizontalCenter | PelmoKitBannerAdPosition.BannerBottom;
        public int customAdPositionX, customAdPositionY;

        public PelmoKitBannerAdView() : base("loadBannerAdV2", "showBannerAdV2", "hideBannerAdV2", "destroyBannerAdV2") { }

        protected override System.Collections.Specialized.OrderedDictionary Fields() => new System.Collections.Specialized.OrderedDictionary
        {
            ["adSize"] = (int)adSize.type, ["adPosition"] = (int)adPosition,
            ["customAdPositionX"] = customAdPositionX, ["customAdPositionY"] = customAdPositionY,
        };
    }

    public sealed class PelmoKitNativeAdView : PelmoKitAdView
    {
        public PelmoKitNativeAdPosition position = PelmoKitNativeAdPosition.NativeHorizontalCenter | PelmoKitNativeAdPosition.NativeBottom;
        public int offsetX, offsetY, x, y, width = 320, height = 100;
        public Color backgroundColor = Color.White;

        public PelmoKitNativeAdView() : base("loadNativeAd", "showNativeAd", "hideNativeAd", "destroyNativeAd") { }

        static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        protected override System.Collections.Specialized.OrderedDictionary Fields() => new System.Collections.Specialized.OrderedDictionary
        {
            ["position"] = (int)position, ["offsetX"] = offsetX, ["offsetY"] = offsetY, ["x"] = x, ["y"] = y,
            ["width"] = width, ["height"] = height,
        };

        protected override void AfterIds(System.Collections.Specialized.OrderedDictionary t)
            => t["backgroundColor"] = "#" + Byte(backgroundColor.R).ToString("X2", CultureInfo.InvariantCulture)
                + Byte(backgroundColor.G).ToString("X2", CultureInfo.InvariantCulture) + Byte(backgroundColor.B).ToString("X2", CultureInfo.InvariantCulture);
    }
}
