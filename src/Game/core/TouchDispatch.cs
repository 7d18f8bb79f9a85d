using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    public enum ButtonInSpecialUI { Default = 0, GUIPopupBuyCoin = 1 }

    public enum ButtonSortInlayer { First = 0, Second = 1, Third = 2 }

    /// <summary>What a press asks of a button: its hit shape, layer and sort order, its special-UI kind, the keys it answers, and its press, drag and release.</summary>
    public interface ITouchButton : IScenePart
    {
        Transform Transform { get; }
        /// <summary>A world-space offset of the hit shape's centre from the button's position.</summary>
        Vector3 HitCenter { get; }
        /// <summary>Hit radius; for the box test (orthographic cameras) the half-width.</summary>
        float HitRadius { get; }
        /// <summary>Half-height of the box test; 0 or less uses the radius.</summary>
        float HitHeight { get; }
        ButtonSortInlayer SortInLayer { get; }
        ButtonInSpecialUI SpecialUI { get; }
        bool ClickOnBackPress { get; }
        bool ClickOnEnterPress { get; }
        void Click(Vector3 position);
        void Drag(Vector3 positionDelta);
        void Release();
    }

    /// <summary>
    /// The game manager's touch, key and button dispatch: the buttons that can be touched, one finger slot per touch,
    /// which of overlapping buttons a touch presses, and the player's lift input from a press that holds no button.
    /// It reads the game manager's cameras, layer masks, state and popup layers.
    /// </summary>
    public sealed class TouchDispatch
    {
        /// <summary>One touch slot: the button it holds and where it last was.</summary>
        public sealed class Finger
        {
            ITouchButton? m_button;
            Vector3 m_lastWorldPos;
            Camera? m_camera;

            public ITouchButton? Button => m_button;

            public void Press(ITouchButton button, Vector3 screenPos, Camera camera)
            {
                if (m_button != null)
                {
                    m_button.Release();
                    m_button = null;
                }
                m_button = button;
                m_camera = camera;
                float depth = button.Transform.Position.Z - camera.Transform.Position.Z;
                m_lastWorldPos = camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, depth));
                button.Click(m_lastWorldPos);
            }

            public void Drag(Vector3 screenPos)
            {
                if (m_button == null || m_camera == null) return;
                Vector3 world = m_camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, 0f));
                m_button.Drag(world - m_lastWorldPos);
                m_lastWorldPos = world;
            }

            public void Release()
            {
                var b = m_button;
                m_button = null;
                b?.Release();
            }
        }

        public const int MaxFingers = 10;

        readonly SkiGameManager m_gm;
        readonly Finger[] m_fingers = new Finger[MaxFingers];
        readonly List<ITouchButton> m_activeButtons = new List<ITouchButton>();

        /// <summary>No dispatch at all, to buttons or to the player.</summary>
        public bool InputBlocked;
        /// <summary>Every press refused (nothing in the game sets either).</summary>
        public bool allBTenabel, isshieldingtouchevent;

        public TouchDispatch(SkiGameManager gm)
        {
            m_gm = gm;
            for (int i = 0; i < MaxFingers; i++) m_fingers[i] = new Finger();
        }

        public IReadOnlyList<ITouchButton> ActiveButtons => m_activeButtons;

        public Finger GetFinger(int id) => m_fingers[id];

        public void AddActiveButton(ITouchButton button) => m_activeButtons.Add(button);

        public void RemoveActiveButton(ITouchButton button)
        {
            m_activeButtons.Remove(button);
            foreach (var f in m_fingers)
            {
                if (f.Button == button)
                {
                    f.Release();
                    break;
                }
            }
        }

        /// <summary>Whether some finger holds the button now.</summary>
        public bool IsHeld(ITouchButton button)
        {
            foreach (var f in m_fingers) if (f.Button == button) return true;
            return false;
        }

        public void UpdateInput()
        {
            // A full-screen advert takes the pointer and keys for itself; a finger that opened it lets go of its
            // button, whose release the advert swallows, or the button would stay held and dead afterwards.
            if (InputBlocked || Publisher.Current.IsAdOnScreen)
            {
                for (int i = 0; i < m_fingers.Length; i++) HandleRelease(i);
                return;
            }
            int n = Math.Min(Input.TouchCount, MaxFingers);
            bool pressed = false;
            for (int i = 0; i < n; i++)
            {
                var touch = Input.GetTouch(i);
                var pos = new Vector3(touch.Position, 0f);
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        if (!pressed) pressed = HandlePress(touch.FingerId, pos);
                        break;
                    case TouchPhase.Moved:
                        HandleDrag(touch.FingerId, pos);
                        break;
                    case TouchPhase.Ended:
                    case TouchPhase.Canceled:
                        HandleRelease(touch.FingerId);
                        break;
                }
            }
            if (Input.GetKeyDown(KeyCode.Escape)) HandleBackPress();
            var player = SceneServices.Current.Players.Current;
            if (player != null)
            {
                bool held = Input.GetMouseButton(0) || Input.GetKey(KeyCode.JoystickButton0) || AnyTouchHeld();
                if (held && m_gm.m_State != SkiGameManager.State.Paused && !AnyFingerHoldsButton())
                {
                    player.LiftInput = true;
                    m_gm.RaisePlayerInputPressed(player);
                }
                else
                {
                    player.LiftInput = false;
                }
            }
            // Keys act on the press, not every frame they are held.
            if (Input.GetKeyDown(KeyCode.JoystickButton0) || Input.GetKeyDown(KeyCode.Return)) PressEnterButtons();
            if (Input.GetKeyDown(KeyCode.Pause)) HandleBackPress();
        }

        // Every finger on the screen counts as the primary button.
        static bool AnyTouchHeld()
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var phase = Input.GetTouch(i).Phase;
                if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) return true;
            }
            return false;
        }

        bool AnyFingerHoldsButton()
        {
            foreach (var f in m_fingers) if (f.Button != null) return true;
            return false;
        }

        public bool HandlePress(int fingerId, Vector3 screenPos)
        {
            var gui = m_gm.guiCamera;
            int inputMask = m_gm.InputMask;
            if (gui && TryFingerPress(fingerId, screenPos, gui!, m_gm.guiLayerMask & inputMask)) return true;
            if (m_gm.TutorialsAutoShow) return false;
            var main = Camera.Main;
            return main != null && main != gui && TryFingerPress(fingerId, screenPos, main, m_gm.worldGuiLayerMask & inputMask);
        }

        public bool TryFingerPress(int fingerId, Vector3 screenPos, Camera camera, int mask)
        {
            var ray = camera.ScreenPointToRay(screenPos);
            ITouchButton? pick = null;
            for (int i = 0; i < m_activeButtons.Count; i++)
            {
                var b = m_activeButtons[i];
                if (!b.IsAlive() || (mask & (1 << b.GameObject.Layer)) == 0) continue;
                if (!TestButtonCollision(ray, b, camera, out _)) continue;
                if (pick == null || b.SortInLayer > pick.SortInLayer) pick = b;
            }
            if (isshieldingtouchevent || allBTenabel) return false;
            if (pick == null) return false;
            if ((m_gm.m_bShowPopupBuyCoin || m_gm.m_State == SkiGameManager.State.PopupRevive) && !m_gm.AntiAddictionShowing
                && pick.SpecialUI != ButtonInSpecialUI.GUIPopupBuyCoin)
                return false;
            if (fingerId < 0 || fingerId >= MaxFingers) return false;
            HandleRelease(fingerId);
            m_fingers[fingerId].Press(pick, screenPos, camera);
            m_activeButtons.Remove(pick);
            return true;
        }

        public static bool TestButtonCollision(Ray ray, ITouchButton button, Camera camera, out float closestDistance)
        {
            closestDistance = float.MaxValue;
            Vector3 o = button.Transform.Position + button.HitCenter - ray.Origin;
            if (camera.Orthographic)
            {
                float r = button.HitRadius;
                float h = button.HitHeight > 0f ? button.HitHeight : r;
                if (-r < o.X && o.X < r && -h < o.Y && o.Y < h)
                {
                    closestDistance = MathF.Min(MathF.Abs(o.X), MathF.Abs(o.Y));
                    return true;
                }
                return false;
            }
            float d = o.Length();
            if (d <= 0f)
            {
                closestDistance = 0f;
                return true;
            }
            float cos = Math.Clamp(Vector3.Dot(o / d, Vector3.Normalize(ray.Direction)), -1f, 1f);
            float p = d * MathF.Sin(MathF.Acos(cos));
            if (p <= button.HitRadius)
            {
                closestDistance = p;
                return true;
            }
            return false;
        }

        public void HandleDrag(int fingerId, Vector3 screenPos)
        {
            if (fingerId < 0 || fingerId >= MaxFingers) return;
            m_fingers[fingerId].Drag(screenPos);
        }

        public void HandleRelease(int fingerId)
        {
            if (fingerId < 0 || fingerId >= MaxFingers) return;
            var f = m_fingers[fingerId];
            var b = f.Button;
            if (b == null) return;
            m_activeButtons.Add(b);
            f.Release();
        }

        public void HandleBackPress()
        {
            if (m_gm.PopupEnabled) return;
            for (int i = m_activeButtons.Count - 1; i >= 0; i--)
            {
                if (!m_activeButtons[i].ClickOnBackPress) continue;
                m_activeButtons[i].Click(Vector3.Zero);
                return;
            }
            if (m_gm.m_State <= SkiGameManager.State.Title) Application.Quit();
        }

        public void PressEnterButtons()
        {
            for (int i = m_activeButtons.Count - 1; i >= 0; i--)
            {
                if (!m_activeButtons[i].ClickOnEnterPress) continue;
                m_activeButtons[i].Click(Vector3.Zero);
                return;
            }
        }
    }
}
