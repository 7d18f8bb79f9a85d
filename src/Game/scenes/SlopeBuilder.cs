/*
 * Turns the slope designs of SlopeCatalog into Slope templates. CreateTemplates makes one sky,
 * walks the catalog's order and hands each design it finds to CreateTemplate, which copies the
 * design's values onto a new template object and adds its music layers and title sign. The
 * templates share that one sky, so a change to it reaches every slope built in the same call.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>Builds the slope templates of the "slope" item set from their designs.</summary>
    public static class SlopeBuilder
    {
        /// <summary>One template per designed slope, in the set's designer order.</summary>
        public static Slope[] CreateTemplates()
        {
            GameObject sky = SkyBackdrop.CreateTemplate();
            var list = new List<Slope>();
            foreach (string name in SlopeCatalog.DesignerOrder)
            {
                SlopeCatalog.Design? d = SlopeCatalog.Find(name);
                // A name without a design is skipped, so the array can be shorter than
                // DesignerOrder and an index in one need not match the other.
                if (d != null)
                    list.Add(CreateTemplate(d, sky));
            }
            return list.ToArray();
        }

        public static Slope CreateTemplate(SlopeCatalog.Design d, GameObject? skyTemplate)
        {
            GameObject go = GameObject.CreateTemplate(d.name);
            Slope s = go.AddComponent<Slope>();
            s.cost = d.cost;
            s.requiredLevel = d.requiredLevel;
            s.lockedUntilUpdate = d.lockedUntilUpdate;
            s.displayName = d.displayName;
            s.description = "";
            s.iconTextureName = ItemCatalog.IconName(d.name);
            s.iconTextureNameEN = s.iconTextureName;
            s.leaderboardIdFree = d.leaderboardId;
            s.leaderboardTextScale = d.leaderboardTextScale;
            s.scorePerDistance = d.scorePerDistance;
            s.theme = d.theme;
            s.titleCameraOffset = d.titleCameraOffset;
            s.avalancheStartDistance = d.avalancheStartDistance;
            s.titleMusicClip = SceneAudio.Music(d.TitleMusic);
            s.gameMusicClip = SceneAudio.Music(d.GameMusic);
            // The run's layers are picked by theme, so slopes with the same theme ask for the same
            // clips, while the two tracks above are named per design.
            go.AddComponent<MusicTrack>().layerClips = SceneAudio.RunLayerClips(d.theme);
            s.initialCurveParams = d.game.initial;
            s.curveParams = d.game.deck;
            s.initialCurveParamsBG1 = d.background1.initial;
            s.curveParamsBG1 = d.background1.deck;
            s.initialCurveParamsBG2 = d.background2.initial;
            s.curveParamsBG2 = d.background2.deck;
            s.skyBoxTemplate = skyTemplate;
            // Left of the start, in the open snow between the title buttons; the starting skier's sign stands right.
            s.slopeSignPosition = new Vector3(-5.5f, -0.75f, 0.5f);
            // Reads the icon name set above, so that assignment must come first.
            var sign = GUIBuild.TitleSign<GUITitleSign>(d.name + "_Sign", GUIBuild.LoadPicture(s.iconTextureName), d.displayName);
            WorldEffects.DressSign(sign);
            // TitleEffects.Apply later finds the GUITitleSign through this field to give it its
            // snow puffs; left null, the slope's sign gets none.
            s.signTemplate = sign.GameObject;
            return s;
        }
    }
}
