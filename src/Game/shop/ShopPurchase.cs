using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// The rules every coin purchase follows, wherever it is made (the shop, the equipment offer, the in-run offers):
    /// what the item delivers, what it costs with a coupon, and the report of the sale.
    /// </summary>
    public static class ShopPurchase
    {
        /// <summary>Coupons the autumn event hands out: the next purchase at half price, or at 70 %.</summary>
        public const string HalfPriceCoupon = "thanksgivingDiscount5", SeventyPercentCoupon = "thanksgivingDiscount7";

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>
        /// The booster a stock item fills and how much one purchase adds: a booster pack, or a second-chance pack
        /// (a consumable that always counts as owned, so only its stock says whether the player has any).
        /// </summary>
        public static bool IsStockItem(Item? item, out Booster? booster, out int count)
        {
            switch (item)
            {
                case Item_Booster b: booster = b.booster; count = b.count; return true;
                case Item_SecondChance2 s: booster = s.booster; count = s.count; return true;
                case Item_SecondChance s: booster = s.booster; count = s.count; return true;
            }
            booster = null;
            count = 0;
            return false;
        }

        public static bool IsStockItem(Item? item) => IsStockItem(item, out _, out _);

        /// <summary>Owned for the shop: unlocked, and not a stock item, which is bought again and again.</summary>
        public static bool Owned(Item? item) => item != null && item.Unlocked && !IsStockItem(item);

        /// <summary>Puts the item in the player's hands: a stock item adds to its booster, any other is unlocked.</summary>
        public static void Deliver(Item item)
        {
            if (IsStockItem(item, out var booster, out int count))
            {
                if (booster.IsAlive()) booster!.CurrentCount += count;
            }
            else item.Unlocked = true;
            item.IsNew = false;
        }

        /// <summary>The price with the coupon a purchase would use: the half-price one first; none keeps the price.</summary>
        public static int CouponPrice(int cost, out string? coupon)
        {
            var store = Store;
            coupon = store.HasKey(HalfPriceCoupon) ? HalfPriceCoupon : store.HasKey(SeventyPercentCoupon) ? SeventyPercentCoupon : null;
            return CouponPrice(cost, coupon);
        }

        /// <summary>
        /// The price with that coupon, rounded down to whole coins: what the coupon tip shows is what is charged.
        /// </summary>
        public static int CouponPrice(int cost, string? coupon) => coupon switch
        {
            HalfPriceCoupon => (int)(cost * 0.5f),
            SeventyPercentCoupon => (int)(cost * 0.7f),
            _ => cost,
        };

        /// <summary>Pays for the item, using up a coupon if one is there; the coins are saved at once. Returns what was paid.</summary>
        public static int PayWithCoupon(Item item)
        {
            int paid = CouponPrice(item.CurrentCost, out string? coupon);
            if (coupon != null) Store.DeleteKey(coupon);
            Pay(paid);
            return paid;
        }

        /// <summary>Takes the coins (saved at once, shown on the counters).</summary>
        public static void Pay(int amount)
        {
            if (amount != 0) Store.IncrementCoinCount(-amount);
        }

        /// <summary>Reports the sale; a report that fails never undoes it.</summary>
        public static void ReportPurchase(Item item)
        {
            try
            {
                var values = new Dictionary<string, string>
                {
                    ["item"] = item.ObjectName.ToLowerInvariant(),
                    ["item_count"] = (ItemManager.Instance.IsAlive() ? ItemManager.Instance!.CountPurchasedItems() : 0).ToString(CultureInfo.InvariantCulture),
                };
                Publisher.Current.TrackEvent("shop_buy", values);
            }
            catch (Exception e)
            {
                Log.Error("Error with buy events: " + e.Message);
            }
        }

        /// <summary>
        /// Coins a second for the count-down after a purchase: <paramref name="minBuyDuration"/> seconds up to
        /// <paramref name="minCoins"/>, <paramref name="maxBuyDuration"/> from <paramref name="maxCoins"/>, linearly between.
        /// </summary>
        public static float CalculateCoinsPerSecond(int minCoins, int maxCoins, float minBuyDuration, float maxBuyDuration, int totalCoins)
            => totalCoins / Mathf.Lerp(minBuyDuration, maxBuyDuration, Mathf.Clamp01((totalCoins - minCoins) / (float)(maxCoins - minCoins)));

        /// <summary>The count-down's pace: a second for small prices, three for large ones.</summary>
        public static float CountDownRate(int cost) => CalculateCoinsPerSecond(1000, 10000, 1f, 3f, cost);
    }
}

namespace Snowchase.Shop
{
    /// <summary>
    /// The show after a purchase (the purchase itself is already made and saved): the coins fly from the counter to the
    /// tile while the counter counts down from the old balance, then the tile's price counts down with its lock
    /// shaking, swelling and cracking open, at one pace for both.
    /// </summary>
    public sealed class PurchaseCountDown
    {
        // The cracks open no further than this; the lock swells by a tenth as it breaks and shakes by up to 5 degrees.
        const float CracksOpenCutoff = 0.05f, LockSwell = 1.1f, LockShakeDegrees = 5f;

        public int Source { get; private set; }
        public int Target { get; private set; }
        public int Cost { get; private set; }
        /// <summary>What left the balance: the counter counts this down while the tile counts the whole price.</summary>
        public int Paid { get; private set; }
        public float Rate { get; private set; }
        /// <summary>How long the coins fly: the tile waits for them before it counts.</summary>
        public float FlightTime { get; private set; }
        public GUIShopItem? Tile { get; private set; }

        GUICoinCount? m_counter;
        ParticleSystem? m_coins;

        /// <summary>
        /// Starts the show of a purchase of <paramref name="cost"/> of which <paramref name="paid"/> left the balance.
        /// Coins fly from the counter to <paramref name="node"/> when both an emitter and a node are given.
        /// </summary>
        public void Begin(int cost, int paid, GUIShopItem? tile, GUICoinCount? counter, Transform? node, ParticleSystem? coins)
        {
            Cost = cost;
            Target = cost;
            Source = paid;
            Paid = paid;
            Tile = tile;
            m_counter = counter;
            m_coins = coins;
            Rate = ShopPurchase.CountDownRate(cost);
            FlightTime = coins != null && node != null ? Aim(node, coins, counter) : 0f;
            if (counter != null) counter.Enabled = false;
        }

        /// <summary>Aims the coins from the counter at the node (the window may have changed shape): their flight time.</summary>
        static float Aim(Transform node, ParticleSystem coins, GUICoinCount? counter)
        {
            Vector3 to = counter != null && counter.coinCountText != null ? counter.coinCountText.Transform.Position : node.Position;
            Vector3 v = to - node.Position;
            float length = new Vector2(v.X, v.Y).Length();
            node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X));
            // The emitter stands at the counter and throws its coins back along the node's axis (the emitter's own up).
            coins.Transform.LocalPosition = new Vector3(length, 0f, -2f);
            coins.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            coins.StartLifetime = coins.StartSpeed > 0f ? (length + 0.5f) / coins.StartSpeed : 0f;
            coins.Emitting = true;
            coins.Play();
            return coins.StartLifetime;
        }

        public void StopCoins()
        {
            if (m_coins != null) m_coins.Emitting = false;
        }

        /// <summary>One frame of the show, <paramref name="timer"/> seconds in; true once the tile's price reached nothing.</summary>
        public bool Step(float dt, float timer)
        {
            int step = (int)MathF.Ceiling(Rate * dt);
            if (Source > 0)
            {
                Source -= Math.Min(Source, step);
                if (m_counter != null) m_counter.ShowCount(SceneServices.Current.Store.CoinCount + Source);
                if (Source == 0) StopCoins();
            }
            if (timer <= FlightTime) return false;
            Target -= Math.Min(Target, step);
            var tile = Tile;
            if (tile != null)
            {
                if (tile.costText != null) tile.costText.Text = GUIShopItem.FormatCost(Target);
                var jitter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Engine.Random.Range(-LockShakeDegrees, LockShakeDegrees) * Mathf.Deg2Rad);
                if (tile.lockedObject != null) tile.lockedObject.Transform.LocalRotation = jitter;
                if (tile.iconObject != null) tile.iconObject.Transform.LocalRotation = jitter;
                float duration = Rate > 0f ? Cost / Rate : 0f;
                float p = duration > 0f ? Mathf.Clamp01((timer - FlightTime) / duration) : 1f;
                float swell = Mathf.Lerp(1f, LockSwell, p);
                if (tile.lockedObject != null) tile.lockedObject.Transform.LocalScale = new Vector3(swell, swell, swell);
                tile.CracksCutoff = MathF.Max(CracksOpenCutoff, 1f - p);
            }
            return Target == 0;
        }

        /// <summary>The show is over: the icon stands upright and the counter follows the balance again.</summary>
        public void End()
        {
            StopCoins();
            if (Tile != null && Tile.iconObject != null) Tile.iconObject.Transform.LocalRotation = Quaternion.Identity;
            if (m_counter != null) m_counter.Enabled = true;
        }
    }

    /// <summary>A tile's icon put aside while a bought booster shows its flight, and put back after it.</summary>
    public struct TileSpritePose
    {
        Vector3 m_position, m_scale;

        public void Save(GUIShopItem tile)
        {
            if (tile.lockedObject != null) tile.lockedObject.SetActive(false);
            if (tile.costObject != null) tile.costObject.SetActive(false);
            if (tile.sprite == null) return;
            m_position = tile.sprite.Transform.LocalPosition;
            m_scale = tile.sprite.Transform.LocalScale;
        }

        /// <summary>The icon, the price and the lock come back, popping in.</summary>
        public readonly void Restore(GUIShopItem tile)
        {
            const float PopInTime = 0.5f;
            var sprite = tile.sprite;
            if (sprite != null)
            {
                sprite.Enabled = true;
                Tween.Stop(sprite.GameObject);
                sprite.Transform.LocalPosition = m_position;
                sprite.Transform.LocalScale = m_scale;
                Tween.ScaleFrom(sprite.GameObject, Vector3.Zero, PopInTime);
            }
            if (tile.costObject != null) tile.costObject.SetActive(true);
            if (tile.lockedObject == null) return;
            tile.lockedObject.SetActive(true);
            Tween.ScaleFrom(tile.lockedObject, Vector3.Zero, PopInTime);
        }
    }
}

namespace Snowchase.Shop
{
    /// <summary>Long texts of the shop's panels: broken into two lines before they would shrink to fit one.</summary>
    public static class ShopText
    {
        /// <summary>
        /// The text, or the text in two lines when at <paramref name="size"/> it is wider than <paramref name="maxWidth"/>:
        /// broken at the space nearest its middle, or at its middle character in a script written without spaces.
        /// </summary>
        public static string TwoLines(GUIDropShadowText label, string text, float size, float maxWidth)
        {
            var mesh = label.GetComponent<TextMesh>();
            if (mesh == null || text.Length < 2 || text.IndexOf('\n') >= 0 || maxWidth <= 0f) return text;
            string before = mesh.Text;
            float sizeBefore = mesh.CharacterSize;
            mesh.Text = text;
            float width = mesh.Size.X * (size / mesh.CharacterSize);
            mesh.Text = before;
            mesh.CharacterSize = sizeBefore;
            if (width <= maxWidth) return text;
            int middle = text.Length / 2, best = -1;
            for (int d = 0; d < middle && best < 0; d++)
            {
                if (text[middle - d] == ' ') best = middle - d;
                else if (middle + d < text.Length && text[middle + d] == ' ') best = middle + d;
            }
            return best > 0 ? text.Substring(0, best) + "\n" + text.Substring(best + 1) : text.Substring(0, middle) + "\n" + text.Substring(middle);
        }
    }
}
