using System;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// Lays coins in plain rows, sometimes a bouncing arc, and now and then as a picture; placed by a spawn manager
    /// with its template. A picture comes after one to four rows (at once where the ground is higher than at this
    /// copy's previous use) and goes down a few coins a frame.
    /// Lifecycle: OnEnable (once the run has started, starts over at its position and picks a style) → Update (lays
    /// what the terrain allows).
    /// </summary>
    public class SpawnSeedWord : Behaviour
    {
        public SpawnParams? spawnParams;
        public SpawnFlags spawnFlags;
        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public int count;
        public Texture2D?[] words = Array.Empty<Texture2D?>();
        public int initialWordLimit;
        public int initialWordLimitHeight;
        public bool useCoinWords = true;
        public bool bouncingLine;

        /// <summary>Coins a picture lays per frame, so a big one does not stall the frame.</summary>
        public const int CoinsPerFrame = 4;
        /// <summary>The picture's lowest row stands this many units above its baseline.</summary>
        public const float PictureLift = 3f;
        /// <summary>Frenzy runs lay this picture of the slope's list.</summary>
        public const int FrenzyWordIndex = 4;

        internal Vector3 m_spawnPos;
        internal Vector3 m_spawnPosEnd;
        internal int m_spawnCount;
        internal float m_yOffset;
        internal float m_yOffsetMod;
        internal int m_style;
        internal Texture2D? word;
        internal int m_wordCountDown = -1;
        internal float m_lastHeight = 999f;
        internal bool tryingToSpawnCoinWord;
        internal int m_spawnCountMax = 8;
        internal bool m_finishedSpawning = true;
        // The picture being laid: the baseline's normal and the next pixel.
        private Vector3 m_wordNormal;
        private bool m_layingWord;
        private int m_wordColumn, m_wordRow;

        public int Style => m_style;
        public Texture2D? Word => word;
        public bool Finished => m_finishedSpawning && !m_layingWord;

        protected override void OnEnable()
        {
            if (!WorldGame.Started)
                return;
            m_spawnPos = Transform.Position;
            m_finishedSpawning = false;
            m_layingWord = false;
            m_spawnCount = 0;
            tryingToSpawnCoinWord = false;
            UpdateSpawning();
        }

        protected override void Update() => Tick();

        /// <summary>One frame's laying: the next coins of a picture, or the rest of a row.</summary>
        internal void Tick()
        {
            if (m_layingWord)
                LayWord();
            else if (!m_finishedSpawning)
                UpdateSpawning();
        }

        /// <summary>Picks a plain row or a picture for the ground height at the seed.</summary>
        public void ChooseNewStyle(float height)
        {
            if (height > m_lastHeight)
                m_wordCountDown = 1;
            m_style = 0;
            m_lastHeight = height;
            bool picture;
            if (WorldGame.FrenzyMode)
            {
                m_wordCountDown = -2;
                picture = true;
            }
            else
            {
                m_wordCountDown--;
                picture = m_wordCountDown <= 0;
            }
            if (picture && useCoinWords)
            {
                Texture2D? chosen = PickWord(height);
                if (chosen != null)
                {
                    m_wordCountDown = WorldRandom.Range(2, 6);
                    m_style = 1;
                    word = chosen;
                    m_spawnCountMax = chosen.Width;
                    return;
                }
            }
            m_yOffset = 1f;
            m_spawnCountMax = count;
            if (bouncingLine)
                m_yOffsetMod = 1f;
        }

        /// <summary>
        /// The picture to lay: in frenzy runs the slope's fifth, else one drawn from the slope's or the seed's
        /// own list. A list too short for the index falls back to its last picture; with no pictures at all the
        /// seed lays a plain row.
        /// </summary>
        private Texture2D? PickWord(float height)
        {
            Texture2D?[] slopeWords = CurrentSlope.Live?.CoinWords ?? Array.Empty<Texture2D?>();
            if (WorldGame.FrenzyMode)
                return At(slopeWords, FrenzyWordIndex) ?? At(words, words.Length - 1);
            bool useSlope = WorldRandom.Range(0f, 1f) < 0.5f;
            Texture2D?[] list = useSlope ? slopeWords : words;
            int limit = useSlope ? list.Length - 1 : (height > initialWordLimitHeight ? initialWordLimit : list.Length - 1);
            int index = limit > 0 ? WorldRandom.Range(0, limit) : 0;
            return At(list, index) ?? At(useSlope ? words : slopeWords, 0);
        }

        private static Texture2D? At(Texture2D?[] list, int index)
        {
            if (list.Length == 0)
                return null;
            return list[Math.Clamp(index, 0, list.Length - 1)];
        }

        public void UpdateSpawning()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            if (terrain == null || spawnParams == null || !terrain.GetHeightAndNormal(m_spawnPos, out float h, out Vector3 n))
                return;
            SpawnParams p = spawnParams;
            if (m_spawnCount == 0 && !tryingToSpawnCoinWord)
            {
                ChooseNewStyle(h);
                if (m_style == 1)
                {
                    tryingToSpawnCoinWord = true;
                    m_spawnPosEnd = m_spawnPos;
                    m_spawnPos.Y = h;
                }
            }
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (m_style == 1)
            {
                float last = h;
                while (m_spawnCount < m_spawnCountMax)
                {
                    if (!terrain.GetHeightAndNormal(m_spawnPosEnd, out float he, out Vector3 ne))
                        return;
                    last = he;
                    m_spawnPosEnd += WorldMath.GroundTangent(ne) * p.rightClearance;
                    m_spawnCount++;
                }
                if (terrain.GetHeightAndNormal(m_spawnPosEnd, out float hEnd, out _))
                    last = hEnd;
                m_spawnPosEnd.Y = last;
                // The picture stands a little more upright than its baseline; kept unit long so its rows are one
                // unit apart and the lowest stands exactly PictureLift above the snow.
                m_wordNormal = Vector3.Normalize(GeometryUtils.SegmentNormal(m_spawnPos, m_spawnPosEnd) + new Vector3(0f, 0.5f, 0f));
                m_finishedSpawning = true;
                m_layingWord = true;
                m_wordColumn = 0;
                m_wordRow = 0;
                LayWord();
                return;
            }
            while (m_spawnCount < m_spawnCountMax)
            {
                if (manager.IsAlive())
                    manager!.ManualSpawn(p, m_spawnPos + n * m_yOffset, p.matchSlopeRotation ? WorldMath.UpTo(n) : Quaternion.Identity, spawnFlags);
                if (bouncingLine)
                {
                    m_yOffset += m_yOffsetMod;
                    m_yOffsetMod -= 0.1f;
                }
                m_spawnPos += WorldMath.GroundTangent(n) * (p.leftClearance + p.rightClearance);
                m_spawnCount++;
                if (m_spawnCount < m_spawnCountMax && !terrain.GetHeightAndNormal(m_spawnPos, out h, out n))
                    return;
            }
            m_finishedSpawning = true;
        }

        /// <summary>Lays the picture's next few coins: every pixel darker than white is one coin.</summary>
        private void LayWord()
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            Texture2D? w = word;
            if (w == null || spawnParams == null)
            {
                m_layingWord = false;
                return;
            }
            Vector3 normal = m_wordNormal;
            Vector3 columnStep = new Vector3(normal.Y, -normal.X, 0f) * spawnParams.rightClearance;
            Quaternion rotation = spawnParams.matchSlopeRotation ? WorldMath.UpTo(normal) : Quaternion.Identity;
            int placed = 0;
            while (m_wordColumn < m_spawnCountMax && m_wordColumn < w.Width)
            {
                while (m_wordRow < w.Height)
                {
                    int i = m_wordRow++;
                    if (IsCoin(w, m_wordColumn, i))
                    {
                        if (manager.IsAlive())
                            manager!.ManualSpawn(spawnParams, m_spawnPos + normal * (i + PictureLift), rotation, spawnFlags);
                        if (++placed >= CoinsPerFrame)
                            return;
                    }
                }
                m_wordRow = 0;
                m_wordColumn++;
                m_spawnPos += columnStep;
            }
            m_layingWord = false;
        }

        /// <summary>Whether the pixel at column x, row i (row 0 at the bottom) is darker than white.</summary>
        public static bool IsCoin(Texture2D picture, int x, int i)
        {
            Color32 c = picture.GetPixel(x, picture.Height - 1 - i);
            if (c.A == 0)
                return false;
            return c.R + c.G + c.B < 3 * 255;
        }

        /// <summary>How many coins a picture lays.</summary>
        public static int CoinCount(Texture2D picture)
        {
            int n = 0;
            for (int x = 0; x < picture.Width; x++)
                for (int i = 0; i < picture.Height; i++)
                    if (IsCoin(picture, x, i))
                        n++;
            return n;
        }
    }
}
