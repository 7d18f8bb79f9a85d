using System;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    // Item-set combinations: a matching costume, scarf and snowmobile wear a bonus upgrade or power-up for free.
    public sealed partial class GUIShop
    {
        /// <summary>One outfit: its three pieces, the bonus it grants and the picture the combination popup shows.</summary>
        public sealed class Outfit
        {
            public readonly string name, costume, scarf, snowmobile, bonus;
            public readonly int popupIndex;

            public Outfit(string name, string costume, string scarf, string snowmobile, string bonus, int popupIndex)
            {
                this.name = name;
                this.costume = costume;
                this.scarf = scarf;
                this.snowmobile = snowmobile;
                this.bonus = bonus;
                this.popupIndex = popupIndex;
            }

            /// <summary>The three pieces' names sorted as text and joined: what the worn pieces are matched by.</summary>
            public string Key => MakeKey(costume, scarf, snowmobile);
        }

        public static readonly Outfit[] Outfits =
        {
            new Outfit("t1", "Costume_Dracula", "Scarf_Dracula", "Snowmobile_Coffin", "Upgrade_DeepSleeper", 0),
            new Outfit("t2", "Costume_China1qin", "Scarf_Sweden", "Snowmobile_Qin2", "Powerup_Backflippers", 1),
            new Outfit("t3", "Costume_Ninja", "Scarf_Ninja", "Snowmobile_Ninja", "Powerup_SuperEagle", 2),
            new Outfit("t4", "Costume_Silver", "Scarf_Silver", "Snowmobile_Silver", "Upgrade_SnowmobileWings", 3),
            new Outfit("t5", "Costume_Tangseng", "Scarf_China2", "Snowmoblie_China2B", "Upgrade_WolfBooster", 4),
            new Outfit("t6", "Costume_Gold", "Scarf_Bling", "Snowmobile_Gold", "Powerup_CabinDun", 5),
            new Outfit("t7", "Costume_Santa", "Scarf_Santa", "Snowmobile_Sleigh", "Powerup_CabinBoosts", 6),
            new Outfit("t8", "Costume_China0", "Scarf_Fireball", "Snowmobile_Fireball", "Powerup_Rockets", 7),
        };

        static readonly string[] s_pieceSets = { "costume", "scarf", "snowmobile" };
        static readonly string[] s_defaultPieces = { "Costume_Default", "Scarf_Default", "Snowmobile_Default" };
        const string OutfitSet = "combination";

        public static string MakeKey(params string[] pieces)
        {
            var sorted = (string[])pieces.Clone();
            Array.Sort(sorted, StringComparer.Ordinal);
            return string.Concat(sorted);
        }

        static Outfit? FindByKey(string key)
        {
            foreach (var o in Outfits) if (o.Key == key) return o;
            return null;
        }

        static Outfit? FindByName(string name)
        {
            foreach (var o in Outfits) if (o.name == name) return o;
            return null;
        }

        static ItemSet? Set(string name) => ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet(name) : null;

        /// <summary>An empty name takes the set's current item off; otherwise every item of that name is unlocked and worn.</summary>
        public void SetCombination(ItemSet? itemSet, string combinationName)
        {
            if (itemSet == null) return;
            if (combinationName.Length == 0)
            {
                itemSet.CurrentItem = null;
                return;
            }
            foreach (var item in itemSet.items)
            {
                if (item.ObjectName != combinationName) continue;
                item.Unlocked = true;
                itemSet.CurrentItem = item;
            }
        }

        public string GetGombinationItemName(string key) => FindByKey(key)?.bonus ?? "";

        /// <summary>The outfit of the key; completing it on an outfit piece's tab shows the combination popup.</summary>
        public string GetGombinationItem(string key)
        {
            var o = FindByKey(key);
            if (o == null) return "";
            string selected = CurrentTab?.SelectedItemSet?.name ?? "";
            var gm = SkiGameManager.Instance;
            if ((selected == "costume" || selected == "snowmobile" || selected == "scarf" || selected == OutfitSet) && gm && gm!.combination is GUICombination popup && popup)
                popup.SetAll(o.popupIndex);
            return o.name;
        }

        public string StartGetGombinationItem(string key) => FindByKey(key)?.name ?? "";

        /// <summary>After every equip: an outfit puts on its three pieces; then the bonus is worked out again.</summary>
        public void UpdateCombination()
        {
            var o = FindByName(CurrentTab?.SelectedItem?.ObjectName ?? "");
            if (o != null) PutOn(o.costume, o.scarf, o.snowmobile);
            Combination();
        }

        /// <summary>After every unequip: an outfit takes the plain pieces back; a look or a bonus item works the bonus out again.</summary>
        public void UpdateUnCombination()
        {
            var tab = CurrentTab;
            var item = tab?.SelectedItem;
            if (FindByName(item?.ObjectName ?? "") != null) PutOn(s_defaultPieces[0], s_defaultPieces[1], s_defaultPieces[2]);
            string set = tab?.SelectedItemSet?.name ?? "";
            if (item is Item_Skin || set == "upgrade" || set == "powerup") Combination();
        }

        void PutOn(string costume, string scarf, string snowmobile)
        {
            SetCombination(Set("costume"), costume);
            SetCombination(Set("scarf"), scarf);
            SetCombination(Set("snowmobile"), snowmobile);
        }

        /// <summary>The key of the worn costume, scarf and snowmobile.</summary>
        static string WornKey()
        {
            var items = ItemManager.Instance;
            if (!items.IsAlive()) return "";
            var names = new string[s_pieceSets.Length];
            int n = 0;
            foreach (var s in items!.itemSets)
            {
                if (Array.IndexOf(s_pieceSets, s.name) < 0 || n >= names.Length) continue;
                names[n++] = s.CurrentItem != null ? s.CurrentItem.ObjectName : "";
            }
            if (n < names.Length) Array.Resize(ref names, n);
            return MakeKey(names);
        }

        public void Combination() => ApplyCombination(false);

        /// <summary>At load: as <see cref="Combination"/>, without the popup, and the outfit is selected whenever it matches.</summary>
        public void StartCombination() => ApplyCombination(true);

        void ApplyCombination(bool atLoad)
        {
            var items = ItemManager.Instance;
            if (!items.IsAlive()) return;
            string key = WornKey();
            string bonus = GetGombinationItemName(key);
            var outfits = Set(OutfitSet);
            if (bonus.Length == 0)
            {
                if (outfits != null) outfits.CurrentItem = null;
                DropBonusCopy(items!);
                return;
            }
            foreach (var setName in new[] { "upgrade", "powerup" })
            {
                var set = Set(setName);
                if (set == null) continue;
                int i = set.getIndexByName(bonus);
                if (i < 0) continue;
                if (i != set.CurrentIndex)
                {
                    DropBonusCopy(items!);
                    var copy = Item.Spawn(set.items[i], items!.Transform, bonus);
                    if (atLoad && setName == "powerup") copy?.Load();
                    items.combinationItemSets = copy;
                    if (!atLoad) SelectOutfit(outfits, GetGombinationItem(key));
                }
                else DropBonusCopy(items!);
                break;
            }
            if (atLoad) SelectOutfit(outfits, StartGetGombinationItem(key));
        }

        static void SelectOutfit(ItemSet? outfits, string name)
        {
            if (outfits == null) return;
            int i = outfits.getIndexByName(name);
            outfits.CurrentItem = i >= 0 ? outfits.items[i] : null;
        }

        // At once, at load too: a copy left to the frame's end would take its effect off after the new copy of the
        // same bonus put it on (a reload after a profile merge keeps the same outfit).
        static void DropBonusCopy(ItemManager items)
        {
            var copy = items.combinationItemSets;
            items.combinationItemSets = null;
            if (copy.IsAlive()) DestroyImmediate(copy!.GameObject);
        }
    }
}
