/*
 * Combines the progress held in two profiles, in memory only. The copy constructor gives a
 * separate starting profile, Merge can then fold further profiles into it one at a time, and
 * MergeStat compares the records of each statistic and its variants. Plain values, stat records,
 * links and install info raise m_modifications only when they change, and a successful Save sets
 * that count back to zero. ToShortString stands apart: it changes nothing and formats a profile's
 * state as text.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Snowchase.Store
{
    // Several copies of a player's progress meet here: numbers keep the larger value, texts the newer one,
    // statistics their records, high-score tables the five best entries, install info the earliest.
    // Coins are never merged here: each caller decides how coins combine.
    public partial class Profile
    {
        /// <summary>An independent copy without coins (the merged view starts as one).</summary>
        public Profile(Profile other)
        {
            // The copy keeps the id, and the save file's name is built from the id, so saving the
            // copy would write to the same file as other.
            m_udid = other.m_udid;
            foreach (var kv in other.m_intValues) m_intValues[kv.Key] = kv.Value;
            foreach (var kv in other.m_floatValues) m_floatValues[kv.Key] = kv.Value;
            foreach (var kv in other.m_stringValues) m_stringValues[kv.Key] = kv.Value;
            // MergeStat raises Stat objects in place, so each one is copied; a shared Stat would
            // let a merge into the copy alter other's records.
            foreach (var kv in other.m_statGroups)
            {
                var group = new StatGroup { primary = new Stat(kv.Value.primary) };
                foreach (var v in kv.Value.variants) group.variants[v.Key] = new Stat(v.Value);
                m_statGroups[kv.Key] = group;
            }
            foreach (var kv in other.m_leaderboards)
            {
                // A new list is needed because Merge appends to and trims entries in place.
                var table = new Leaderboard();
                table.entries.AddRange(kv.Value.entries);
                m_leaderboards[kv.Key] = table;
            }
            m_otherProfileUDIDs.AddRange(other.m_otherProfileUDIDs);
            m_firstVersion = other.m_firstVersion;
            m_firstInstallDate = other.m_firstInstallDate;
        }

        /// <summary>Merges other into this profile; other is unchanged but its high-score entries become shared.</summary>
        public void Merge(Profile other)
        {
            foreach (var kv in other.m_intValues)
            {
                // A missing key is taken whatever its value, even a negative one. With 7 here, a 5
                // or another 7 changes nothing and counts nothing, while a 9 is stored.
                if (!m_intValues.TryGetValue(kv.Key, out int mine) || kv.Value > mine)
                {
                    m_intValues[kv.Key] = kv.Value;
                    m_modifications++;
                }
            }
            foreach (var kv in other.m_floatValues)
            {
                // Comparisons with NaN are false, so a stored value stays when either side is NaN.
                if (!m_floatValues.TryGetValue(kv.Key, out float mine) || kv.Value > mine)
                {
                    m_floatValues[kv.Key] = kv.Value;
                    m_modifications++;
                }
            }
            foreach (var kv in other.m_stringValues)
            {
                // On equal dates the text already here stays, so the order of merging decides such
                // ties.
                if (!m_stringValues.TryGetValue(kv.Key, out var mine) || kv.Value.date > mine.date)
                {
                    m_stringValues[kv.Key] = kv.Value;
                    m_modifications++;
                }
            }
            foreach (var kv in other.m_statGroups)
            {
                if (!m_statGroups.TryGetValue(kv.Key, out var group))
                {
                    // A fresh group is filled through MergeStat instead of storing other's group,
                    // which both profiles would then modify.
                    group = new StatGroup();
                    m_statGroups[kv.Key] = group;
                }
                MergeStat(group.primary, kv.Value.primary);
                foreach (var v in kv.Value.variants)
                {
                    if (!group.variants.TryGetValue(v.Key, out var stat))
                    {
                        stat = new Stat();
                        group.variants[v.Key] = stat;
                    }
                    MergeStat(stat, v.Value);
                }
            }
            foreach (var kv in other.m_leaderboards)
            {
                // Different ids can map to one key, so several of other's tables may end up in the
                // same table here.
                string key = LeaderboardKey(kv.Key);
                if (!m_leaderboards.TryGetValue(key, out var table))
                {
                    table = new Leaderboard();
                    m_leaderboards[key] = table;
                }
                // Merging a profile into itself meets its own table, whose entries would otherwise
                // be added a second time.
                if (ReferenceEquals(table, kv.Value)) continue;
                table.entries.AddRange(kv.Value.entries);
                table.SortAndTrim();
            }
            foreach (string id in other.m_otherProfileUDIDs)
            {
                // A profile never lists its own id as a link, and repeated ids are dropped. The id
                // of other itself is not added here.
                if (id == m_udid || m_otherProfileUDIDs.Contains(id)) continue;
                m_otherProfileUDIDs.Add(id);
                m_modifications++;
            }
            if (other.m_firstInstallDate < m_firstInstallDate)
            {
                m_firstInstallDate = other.m_firstInstallDate;
                m_modifications++;
            }
            // Compared apart from the date, so the two may come from different profiles. A file
            // without install info loads as version 0, which wins over any positive version.
            if (other.m_firstVersion < m_firstVersion)
            {
                m_firstVersion = other.m_firstVersion;
                m_modifications++;
            }
        }

        /// <summary>Raises the records of one statistic; totals are not merged.</summary>
        public void MergeStat(Stat currentStat, Stat otherStat)
        {
            // The two records rise independently: session 10 and instance 4 merged with 8 and 6
            // give 10 and 6, counted as one modification.
            if (otherStat.sessionMax > currentStat.sessionMax)
            {
                currentStat.sessionMax = otherStat.sessionMax;
                m_modifications++;
            }
            if (otherStat.instanceMax > currentStat.instanceMax)
            {
                currentStat.instanceMax = otherStat.instanceMax;
                m_modifications++;
            }
        }

        /// <summary>A short summary for support mails.</summary>
        public string ToShortString()
        {
            var sb = new StringBuilder();
            sb.Append(m_udid);
            if (m_isLive) sb.Append(" [live @ ").Append(m_cloudDate.ToString(CultureInfo.CurrentCulture)).Append("]\n");
            else sb.Append('\n');
            sb.Append("Coins: ").Append(m_coins.ToString(CultureInfo.InvariantCulture)).Append('\n');
            // The date follows the current culture and is not converted to local time; the numbers
            // are culture-independent.
            sb.Append("Installed: ").Append(m_firstInstallDate.ToString(CultureInfo.CurrentCulture))
              .Append(" (").Append(m_firstVersion.ToString(CultureInfo.InvariantCulture)).Append(")\n");
            string shared = SharedUUID;
            if (shared.Length > 0) sb.Append("SharedID: ").Append(shared).Append('\n');
            sb.Append("Model: ").Append(GetString("device_model")).Append('\n');
            return sb.ToString();
        }
    }
}
