/*
 * Plays named frame animations on a sprite, showing each frame as a sheet cell or a baked mesh.
 * Update measures the elapsed time and Advance adds it to the frame timer, calling NextFrame once
 * per period passed; UpdateFrame then shows the resulting frame and poses the tracked nodes.
 * PlayAnimation is where a new animation is chosen, whether by a caller, from the queue or on
 * falling back to the initial one. The current animation, frame index and timer are shared by all
 * these steps, so a change to one of them affects the rest.
 */
using System;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    public sealed class SpriteNodeKey
    {
        public Vector3 pos;
        public Quaternion rot = Quaternion.Identity;

        public SpriteNodeKey() { }

        public SpriteNodeKey(Vector3 pos, Quaternion rot) { this.pos = pos; this.rot = rot; }

        /// <summary>Copies the node's current local pose.</summary>
        public SpriteNodeKey(Transform node)
        {
            pos = node.LocalPosition;
            rot = node.LocalRotation;
        }
    }

    /// <summary>
    /// Keys are indexed by frame number, so key 2 is the node's pose at the start of frame 2. A
    /// track with too few keys leaves its node where it is for the remaining frames.
    /// </summary>
    public sealed class SpriteNodeTrack
    {
        public Transform? node;
        public SpriteNodeKey[] keys = Array.Empty<SpriteNodeKey>();
    }

    /// <summary>A named animation: a grid of cells on a sprite sheet (or baked meshes), with its timing.</summary>
    public sealed class SpriteAnimation
    {
        public string name = "";
        public Rect rect = new Rect(0f, 0f, 32f, 32f);
        public int columns = 4;
        public int rows = 1;
        public int frameCount = 4;
        public int initialFrame;
        /// <summary>
        /// At zero or below the frames never advance by time, and a queued animation starts on the
        /// next Advance.
        /// </summary>
        public float fps = 4f;
        public bool looping = true;
        /// <summary>
        /// Read only when the animation does not loop and nothing is queued: true stays on the last
        /// frame, false goes back to the initial animation.
        /// </summary>
        public bool hold = true;
        /// <summary>
        /// Keeps the frame index of the previous animation when this one has that many frames; the
        /// frame timer still restarts.
        /// </summary>
        public bool synchronise;
        public AudioClip? sound;
        public SpriteNodeTrack[] nodeTracks = Array.Empty<SpriteNodeTrack>();
        /// <summary>
        /// Frames below this array's length show their mesh; later ones fall back to sheet cells.
        /// </summary>
        public Mesh?[] bakedMeshes = Array.Empty<Mesh?>();
        /// <summary>
        /// Grid index of each frame's cell, counted from <see cref="rect"/> along rows of <see cref="columns"/>;
        /// empty means frame f is cell f. Sheets read from the asset manifest list their cells here.
        /// </summary>
        public int[] cells = Array.Empty<int>();
    }

    /// <summary>
    /// A sprite that plays named sheet animations with queueing, looping, holding, a speed factor, optional real-time
    /// playback, a sound per animation and node tracks that move child objects with the frames.
    /// Lifecycle: OnEnable (plays the initial animation) → Update (advances on game or real time); otherwise
    /// Sprite's.
    /// </summary>
    public sealed class AnimatedSprite : Sprite
    {
        public bool realtime;
        public SpriteAnimation[] animations = Array.Empty<SpriteAnimation>();
        public string initialAnimationName = "";

        SpriteAnimation? m_animation;
        int m_animationFrame;
        float m_animationFrameTimer;
        float m_animationSpeed = 1f;
        string? m_nextAnimationName;
        /// <summary>
        /// Sheet scales are computed from this captured value, not from the current scale, so
        /// repeated switches do not compound.
        /// </summary>
        Vector3 m_initialLocalScale = Vector3.One;
        bool m_requiresFrameUpdate;
        float m_lastUpdateTime;
        Transform? m_transform;
        AudioSource? m_audio;

        public string CurrentAnimation => m_animation?.name ?? "";
        public int CurrentFrame => m_animationFrame;
        public float FrameTimer => m_animationFrameTimer;
        public string? QueuedAnimation => m_nextAnimationName;

        protected override void OnCreate()
        {
            base.OnCreate();
            m_transform = Transform;
            m_initialLocalScale = Transform.LocalScale;
            m_audio = GetComponent<AudioSource>();
        }

        protected override void OnEnable()
        {
            // Restarts the real-time clock, so time spent disabled is not played back in one jump.
            m_lastUpdateTime = Time.RealTime;
            if (!string.IsNullOrEmpty(initialAnimationName)) PlayAnimation(initialAnimationName);
        }

        public bool PlayAnimation(string name, bool forceReset = false)
        {
            // Cleared ahead of the checks, so even a call that changes nothing or finds no such
            // name drops the queued animation.
            m_nextAnimationName = null;
            if (!forceReset && m_animation != null && m_animation.name == name) return true;
            SpriteAnimation? found = null;
            foreach (var a in animations)
                if (a != null && a.name == name) { found = a; break; }
            // An unknown name leaves the current animation playing.
            if (found == null) return false;

            // The source is stopped only while it still holds the old animation's clip, so another
            // clip put on it is not cut off.
            if (m_animation?.sound != null && m_audio.IsAlive() && m_audio!.Clip == m_animation.sound) m_audio.Stop();
            m_animation = found;
            m_animationFrameTimer = 0f;
            // With synchronise set, frame 3 carries over into a 4-frame animation, but a 3-frame
            // one starts at its initialFrame.
            if (!found.synchronise || m_animationFrame >= found.frameCount) m_animationFrame = found.initialFrame;

            if (m_animationFrame >= found.bakedMeshes.Length && m_transform != null)
            {
                // An initial scale of (1, 1, 1) with a 32x32 own rectangle and a 64x32 cell gives
                // (2, 1, 1).
                var scale = SheetScale(m_initialLocalScale, found.rect, rect, m_textureWidth, m_textureHeight);
                if (scale.HasValue) m_transform.LocalScale = scale.Value;
            }
            UpdateFrame();
            if (found.sound != null && SoundManager.EffectsOn && m_audio.IsAlive())
            {
                m_audio!.Clip = found.sound;
                m_audio.Loop = found.looping;
                m_audio.Play();
            }
            return true;
        }

        /// <summary>
        /// The scale that keeps the sprite's pixel density for cells larger or smaller than its own rectangle
        /// (a zero size there means the texture's); null while that size is still unknown.
        /// </summary>
        public static Vector3? SheetScale(Vector3 initial, Rect cell, Rect own, float textureWidth, float textureHeight)
        {
            var r = SpriteGeometry.Effective(own, textureWidth, textureHeight);
            if (r.Width <= 0f || r.Height <= 0f) return null;
            return new Vector3(initial.X * cell.Width / r.Width, initial.Y * cell.Height / r.Height, initial.Z);
        }

        public void QueueAnimation(string name)
        {
            // Takes over when the current animation runs past its last frame, even a looping one.
            // A second call before then replaces the first name.
            m_nextAnimationName = name;
        }

        public void StopAnimation()
        {
            // The queue is left alone, so a name already queued starts on the next Advance.
            m_animation = null;
            if (bakedMesh != null)
            {
                if (m_meshFilter != null) m_meshFilter.Mesh = bakedMesh;
                return;
            }
            if (m_transform != null) m_transform.LocalScale = m_initialLocalScale;
            if (m_meshFilter != null && m_mesh != null) m_meshFilter.Mesh = m_mesh;
            UpdateUVs(rect);
        }

        /// <summary>
        /// Multiplies the elapsed time; zero freezes the current frame.
        /// </summary>
        public void SetAnimationSpeed(float speed) => m_animationSpeed = speed;

        protected override void Update()
        {
            float elapsed;
            if (realtime)
            {
                float now = Time.RealTime;
                elapsed = now - m_lastUpdateTime;
                m_lastUpdateTime = now;
            }
            else elapsed = Time.DeltaTime;
            Advance(elapsed);
        }

        /// <summary>Advances the playing animation by <paramref name="elapsed"/> seconds.</summary>
        public void Advance(float elapsed)
        {
            var playing = m_animation;
            if (playing != null && playing.fps > 0f)
            {
                m_animationFrameTimer += elapsed * m_animationSpeed;
                m_requiresFrameUpdate = false;
                float period = 1f / playing.fps;
                // At 4 fps the period is 0.25 s, so 0.6 s from a zero timer steps twice and leaves
                // 0.1 s. If a step switches to another animation, PlayAnimation zeroes the timer
                // and the loop ends, so the old period is not applied to the new animation.
                while (m_animationFrameTimer > period)
                {
                    m_animationFrameTimer -= period;
                    NextFrame();
                }
                // UpdateFrame poses the nodes itself; without a new frame they still need moving,
                // since they blend between keys.
                if (m_requiresFrameUpdate) UpdateFrame();
                else if (m_animation != null && m_animation.nodeTracks.Length > 0) ApplyNodeTracks();
            }
            else if (m_nextAnimationName != null)
            {
                PlayAnimation(m_nextAnimationName);
            }
        }

        public void NextFrame()
        {
            var a = m_animation;
            if (a == null) return;
            m_animationFrame++;
            if (m_animationFrame < a.frameCount)
            {
                m_requiresFrameUpdate = true;
                return;
            }
            if (m_nextAnimationName != null)
            {
                PlayAnimation(m_nextAnimationName);
                // PlayAnimation has already shown the new animation's frame.
                m_requiresFrameUpdate = false;
            }
            else if (a.looping)
            {
                m_animationFrame = 0;
                m_requiresFrameUpdate = true;
            }
            else if (a.hold)
            {
                // The redraw flag is left as it is, because an earlier step in the same Advance
                // may have set it.
                m_animationFrame = a.frameCount - 1;
            }
            else
            {
                PlayAnimation(initialAnimationName);
                m_requiresFrameUpdate = false;
            }
        }

        public void PrevFrame()
        {
            // Moves only the index, without redrawing, and wraps to the last frame whether or not
            // the animation loops.
            if (m_animation == null) return;
            m_animationFrame--;
            if (m_animationFrame < 0) m_animationFrame = Math.Max(0, m_animation.frameCount - 1);
        }

        /// <summary>The sheet cell of a frame of an animation.</summary>
        public static Rect CellOf(SpriteAnimation a, int frame)
            => SpriteGeometry.FrameCell(a.rect, a.columns, frame < a.cells.Length ? a.cells[frame] : frame);

        void UpdateFrame()
        {
            var a = m_animation;
            if (a == null) return;
            int f = m_animationFrame;
            if (f < a.bakedMeshes.Length)
            {
                if (m_meshFilter != null) m_meshFilter.Mesh = a.bakedMeshes[f];
            }
            else
            {
                // Puts the sprite's own mesh back after a baked one, since the cell's coordinates
                // are meant for that mesh.
                if (m_meshFilter != null && m_mesh != null && m_meshFilter.Mesh != m_mesh) m_meshFilter.Mesh = m_mesh;
                UpdateUVs(CellOf(a, f));
            }
            if (a.nodeTracks.Length > 0) ApplyNodeTracks();
            m_requiresFrameUpdate = false;
        }

        void ApplyNodeTracks()
        {
            var a = m_animation!;
            int f = m_animationFrame;
            // Fraction of the current frame already played: 0.1 s at 4 fps is 0.4 of the way to
            // the next key.
            float t = Mathf.Clamp01(m_animationFrameTimer * a.fps);
            foreach (var track in a.nodeTracks)
            {
                if (track == null || !track.node.IsAlive() || track.keys.Length <= f) continue;
                int next = f + 1;
                // At the last key a looping track blends towards key 0; otherwise both keys are
                // the same and the node stands still.
                if (f == track.keys.Length - 1) next = a.looping ? 0 : f;
                var k0 = track.keys[f];
                var k1 = track.keys[next];
                track.node!.LocalPosition = Vector3.Lerp(k0.pos, k1.pos, t);
                track.node.LocalRotation = Quaternion.Slerp(k0.rot, k1.rot, t);
            }
        }
    }
}
