using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// One tile of a shop tab (and the stand-alone tiles of the equipment offer and the free-map screen): the item's
    /// icon, its price or savings, and the locked, owned and worn looks. The icon texture is loaded only while the
    /// tile's tab is visible.
    /// Lifecycle: none: its tab (or screen) refreshes it.
    /// </summary>
    public sealed class GUIShopItem : Behaviour
    {
        public GameObject? iconObject, newObject;
        public GameObject? costObject, savingsObject, purchaseCostObject;
        public GUIDropShadowText? costText, savingsText, purchaseCostText;
        public GameObject? lockedObject, unlockedObject, equippedObject;
        /// <summary>The cracks over a locked tile: an alpha cut-out whose threshold opens them up as it drops.</summary>
        public MeshRenderer? cracksSprite;
        public Vector3 unlockedObjectEquippedScale = Vector3.One;
        public Vector3 unlockedObjectNormalScale = new Vector3(0.5f, 0.5f, 0.5f);
        public MeshRenderer? sprite;
        public Material? normalSpriteMaterial, cutoffSpriteMaterial;
        public GameObject? starCenterNode;
        /// <summary>Names the coins of a coin item.</summary>
        public GUIDropShadowText? CoinsText;

        /// <summary>The cracks' threshold on a locked tile at rest: only their darkest lines show.</summary>
        public const float LockedCracksCutoff = 0.99f;
        /// <summary>The suffix of an icon's fill-up copy, shown through the cut-off material.</summary>
        public const string CutoffSuffix = "_cutoff";

        [System.NonSerialized] Item? m_item;
        [System.NonSerialized] float m_cutoffRatio;
        // This tile's own icon materials and cracks material (the template's are shared by every tile).
        [System.NonSerialized] Material? m_normal, m_cutoff, m_cracks;
        [System.NonSerialized] bool m_iconLoaded;

        public Item? Item
        {
            get => m_item;
            set
            {
                m_item = value;
                m_cutoffRatio = 0f;
            }
        }

        public bool IsNew
        {
            get => m_item != null && m_item.IsNew;
            set
            {
                if (m_item != null) m_item.IsNew = value;
                if (newObject != null) newObject.SetActive(value && m_item != null && m_item.IsNew);
            }
        }

        public float CutoffRatioValue => m_cutoffRatio;

        /// <summary>The icon's texture name: the mainland picture, or the other regions' one when it is set.</summary>
        public static string IconTextureName(Item item)
        {
            if (SceneServices.Current.Locale.IsChineseMainland || item.iconTextureNameEN == Item.DefaultIcon) return item.iconTextureName;
            return item.iconTextureNameEN;
        }

        Material? NormalMaterial => m_normal ??= normalSpriteMaterial != null ? new Material(normalSpriteMaterial) : null;
        Material? CutoffMaterial => m_cutoff ??= cutoffSpriteMaterial != null ? new Material(cutoffSpriteMaterial) : null;

        Material? CracksMaterial
        {
            get
            {
                if (m_cracks == null && cracksSprite != null && cracksSprite.SharedMaterial != null)
                {
                    m_cracks = new Material(cracksSprite.SharedMaterial);
                    cracksSprite.SharedMaterial = m_cracks;
                }
                return m_cracks;
            }
        }

        /// <summary>The tab shows: the icon loads (the ten-year screen shows its own picture of the item).</summary>
        public void OnTabVisible(bool TenYears)
        {
            if (m_item == null || sprite == null) return;
            ReleaseIcon();
            string name = TenYears && m_item.TenYearsTexture.Length > 0 ? m_item.TenYearsTexture : IconTextureName(m_item);
            bool cut = m_cutoffRatio != 0f;
            var m = cut ? CutoffMaterial : NormalMaterial;
            if (m == null) return;
            LoadInto(m, cut ? name + CutoffSuffix : name);
            if (cut) m.SetFloat(Material.Cutoff, m_cutoffRatio);
            sprite.SharedMaterial = m;
        }

        public void OnTabHidden() => ReleaseIcon();

        public void OnTabJifenqiangHidden() => Enabled = false;

        void LoadInto(Material m, string texture)
        {
            var mm = MaterialManager.Instance;
            if (!mm.IsAlive()) return;
            mm!.UpdateTexture(m, texture);
            m_iconLoaded = true;
        }

        void ReleaseIcon()
        {
            if (!m_iconLoaded) return;
            m_iconLoaded = false;
            var mm = MaterialManager.Instance;
            if (!mm.IsAlive()) return;
            mm!.UnloadTexture(m_normal);
            mm.UnloadTexture(m_cutoff);
        }

        public int getCost() => m_item != null ? m_item.CurrentCost : 0;

        /// <summary>A locked item with a price the player can pay now.</summary>
        public bool canBuyEquip()
        {
            if (m_item == null || m_item.Unlocked) return false;
            return m_item.CurrentCost != 0 && SceneServices.Current.Store.CoinCount >= m_item.CurrentCost;
        }

        /// <summary>Switches the icon to its fill-up copy cut at <paramref name="value"/> (0: the plain icon).</summary>
        public float CutoffRatio
        {
            set
            {
                if (value == m_cutoffRatio) return;
                bool wasCut = m_cutoffRatio != 0f;
                m_cutoffRatio = value;
                if (m_item == null || sprite == null) return;
                string name = IconTextureName(m_item);
                if (value != 0f)
                {
                    var m = CutoffMaterial;
                    if (m == null) return;
                    if (!wasCut)
                    {
                        ReleaseIcon();
                        LoadInto(m, name + CutoffSuffix);
                        sprite.SharedMaterial = m;
                    }
                    m.SetFloat(Material.Cutoff, value);
                }
                else
                {
                    var m = NormalMaterial;
                    if (m == null) return;
                    ReleaseIcon();
                    LoadInto(m, name);
                    sprite.SharedMaterial = m;
                }
            }
        }

        /// <summary>The cracks' cut-out threshold (the purchase opens them up as it counts down).</summary>
        public float CracksCutoff
        {
            get => CracksMaterial?.GetFloat(Material.Cutoff) ?? 0f;
            set => CracksMaterial?.SetFloat(Material.Cutoff, value);
        }

        /// <summary>Refreshes the new badge, the price line and the look (owned, worn or locked).</summary>
        public void UpdateState(Item? equippedItem, bool IsADMap)
        {
            var item = m_item;
            if (item == null) return;
            if (newObject != null) newObject.SetActive(item.IsNew);
            bool unlocked = item.Unlocked;
            bool worn = item == equippedItem;
            if (purchaseCostObject != null) purchaseCostObject.SetActive(false);
            if (unlocked || item.CurrentCost == 0)
            {
                if (costObject != null) costObject.SetActive(false);
                if (!unlocked && savingsObject != null) savingsObject.SetActive(false);
            }
            else
            {
                if (costText != null) costText.Text = FormatCost(item.CurrentCost);
                if (costObject != null) costObject.SetActive(!IsADMap);
                bool saving = worn && item.CurrentCost < item.cost;
                if (saving && savingsText != null) savingsText.Text = string.Format(CultureInfo.InvariantCulture, LocaleManager.Get(SavingsKey), item.cost - item.CurrentCost);
                if (savingsObject != null) savingsObject.SetActive(saving);
            }
            if (unlocked && savingsObject != null) savingsObject.SetActive(false);
            if (!unlocked) CracksCutoff = LockedCracksCutoff;
            if (starCenterNode != null) starCenterNode.SetActive(false);

            if (worn && unlocked)
            {
                if (equippedObject != null) equippedObject.SetActive(true);
                if (costObject != null) costObject.SetActive(false);
                if (lockedObject != null) lockedObject.SetActive(false);
                ShowUnlocked(unlockedObjectEquippedScale);
            }
            else
            {
                if (equippedObject != null) equippedObject.SetActive(false);
                if (unlocked)
                {
                    if (lockedObject != null) lockedObject.SetActive(false);
                    ShowUnlocked(unlockedObjectNormalScale);
                }
                else
                {
                    if (unlockedObject != null) unlockedObject.SetActive(false);
                    ShowLocked();
                }
            }
        }

        /// <summary>The savings line's text ("Save {0:N0}!").</summary>
        public const string SavingsKey = "GUI_SHOP_SAVE";

        public static string FormatCost(int cost) => cost.ToString("N0", CultureInfo.InvariantCulture);

        void ShowUnlocked(Vector3 scale)
        {
            if (unlockedObject == null) return;
            unlockedObject.SetActive(true);
            unlockedObject.Transform.LocalScale = scale;
        }

        /// <summary>The locked look: the lock at its own size, upright.</summary>
        public void ShowLocked()
        {
            if (lockedObject == null) return;
            lockedObject.SetActive(true);
            lockedObject.Transform.LocalScale = Vector3.One;
            lockedObject.Transform.LocalRotation = Quaternion.Identity;
        }

        /// <summary>The owned look at its own size: a trial slope bought back from the details panel.</summary>
        public void ShowUnlockedLook()
        {
            if (lockedObject != null) lockedObject.SetActive(false);
            if (equippedObject != null) equippedObject.SetActive(false);
            if (unlockedObject == null) return;
            unlockedObject.SetActive(true);
            unlockedObject.Transform.LocalScale = Vector3.One;
            unlockedObject.Transform.LocalRotation = Quaternion.Identity;
        }

        /// <summary>Shows the tile as a reward: the icon alone, in front of the reward window.</summary>
        public void AwardItem(Item item)
        {
            Item = item;
            GameObject.Name = item.ObjectName;
            OnTabVisible(false);
            foreach (var o in new[] { equippedObject, costObject, lockedObject, unlockedObject, newObject, starCenterNode })
                if (o != null) o.SetActive(false);
            var cloud = Transform.Find("Cloud");
            if (cloud != null) cloud.GameObject.SetActive(false);
            if (purchaseCostText != null) purchaseCostText.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            var m = sprite != null ? sprite.SharedMaterial : null;
            var front = Shader.Find(Shader.Transparent);
            if (m != null && front != null) m.Shader = front;
            if (sprite != null) sprite.SortingOrder = AwardSortingOrder;
        }

        // A reward's icon draws in front of the reward window behind it.
        const int AwardSortingOrder = 5;
    }
}
