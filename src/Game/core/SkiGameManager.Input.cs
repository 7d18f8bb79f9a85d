using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Core
{
    // Touch, key and button dispatch.
    public sealed partial class SkiGameManager
    {
        // Input, layers and popup backgrounds.
        public Camera? guiCamera;
        public int guiLayerMask;
        public int worldGuiLayerMask;

        // Events the other managers listen to.
        public event SimplePlayerDelegate? OnPlayerInputPressed;

        // Button switches.
        public bool allBTenabel;

        // Run and machine state.
        readonly List<GUIButton> m_activeButtons = new List<GUIButton>();
        public bool isshieldingtouchevent;

        /// <summary>One touch slot: the button it holds and where it last was.</summary>
        public sealed class Finger
        {
            GUIButton? m_button;
            Vector3 m_lastWorldPos;
            Camera? m_camera;

            public GUIButton? Button => m_button;

            public void Press(GUIButton button, Vector3 screenPos, Camera camera)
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

        public System.Collections.Generic.IReadOnlyList<GUIButton> ActiveButtons => m_activeButtons;

        public Finger GetFinger(int id) => m_fingers[id];

        public void AddActiveButton(GUIButton button) => m_activeButtons.Add(button);

        public void RemoveActiveButton(GUIButton button)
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
        public bool IsHeld(GUIButton button)
        {
            foreach (var f in m_fingers) if (f.Button == button) return true;
            return false;
        }

        /// <summary>True while no sequel promotion panel shows: the title's toggles and signs answer only then.</summary>
        public static bool DisableBtn()
        {
            var gm = Instance;
            if (!gm) return true;
            return !(Showing(gm!.m_brim2push1) || Showing(gm.m_brim2push2) || Showing(gm.m_brim2push3));
        }

        static bool Showing(GUITransitionAnimator? a) => a != null && a.IsShowing;

        public void AllButtonUnenabel() => allBTenabel = true;
        public void AllButtonEnabel() => allBTenabel = false;

        public void UpdateInput()
        {
            // A full-screen advert takes the pointer and keys for itself; a finger that opened it lets go of its
            // button, whose release the advert swallows, or the button would stay held and dead afterwards.
            if (m_inputBlocked || Publisher.Current.IsAdOnScreen)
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
                if (held && m_state != State.Paused && !AnyFingerHoldsButton())
                {
                    player.LiftInput = true;
                    OnPlayerInputPressed?.Invoke(player);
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
            if (guiCamera && TryFingerPress(fingerId, screenPos, guiCamera!, guiLayerMask & m_popups.InputMask)) return true;
            if (GUITutorials.AutoShow) return false;
            var main = Camera.Main;
            return main != null && main != guiCamera && TryFingerPress(fingerId, screenPos, main, worldGuiLayerMask & m_popups.InputMask);
        }

        public bool TryFingerPress(int fingerId, Vector3 screenPos, Camera camera, int mask)
        {
            var ray = camera.ScreenPointToRay(screenPos);
            GUIButton? pick = null;
            float closest = float.MaxValue;
            for (int i = 0; i < m_activeButtons.Count; i++)
            {
                var b = m_activeButtons[i];
                if (!b || (mask & (1 << b.GameObject.Layer)) == 0) continue;
                if (!TestButtonCollision(ray, b, camera, out closest)) continue;
                if (pick == null || b.buttonSortInlayer > pick.buttonSortInlayer) pick = b;
            }
            if (isshieldingtouchevent || allBTenabel) return false;
            if (pick == null) return false;
            if ((m_bShowPopupBuyCoin || m_state == State.PopupRevive) && !AddictionManager.IsShowing
                && pick.buttonInSpecialUI != ButtonInSpecialUI.GUIPopupBuyCoin)
                return false;
            if (fingerId < 0 || fingerId >= MaxFingers) return false;
            HandleRelease(fingerId);
            m_fingers[fingerId].Press(pick, screenPos, camera);
            m_activeButtons.Remove(pick);
            return true;
        }

        public static bool TestButtonCollision(Ray ray, GUIButton button, Camera camera, out float closestDistance)
        {
            closestDistance = float.MaxValue;
            Vector3 o = button.Transform.Position + button.center - ray.Origin;
            if (camera.Orthographic)
            {
                float r = button.radius;
                float h = button.height > 0f ? button.height : r;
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
            if (p <= button.radius)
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
            if (PopupEnabled) return;
            for (int i = m_activeButtons.Count - 1; i >= 0; i--)
            {
                if (!m_activeButtons[i].clickOnBackPress) continue;
                m_activeButtons[i].Click(Vector3.Zero);
                return;
            }
            if (m_state <= State.Title) Application.Quit();
        }

        public void PressEnterButtons()
        {
            for (int i = m_activeButtons.Count - 1; i >= 0; i--)
            {
                if (!m_activeButtons[i].clickOnEnterPress) continue;
                m_activeButtons[i].Click(Vector3.Zero);
                return;
            }
        }

        public void UpdateButtonPulsing(Transform node, float period, float amount)
        {
            float s = 1f + amount * MathF.Sin(m_stateTimer * period);
            node.LocalScale = new Vector3(s, s, s);
        }
    }
}
