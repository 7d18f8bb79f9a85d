using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    // Touch, key and button dispatch: the dispatch keeps the buttons and fingers; these are its members the game
    // and its buttons call by name.
    public sealed partial class SkiGameManager
    {
        // Input, layers and popup backgrounds.
        public Camera? guiCamera;
        public int guiLayerMask;
        public int worldGuiLayerMask;

        // Events the other managers listen to.
        public event SimplePlayerDelegate? OnPlayerInputPressed;

        public const int MaxFingers = TouchDispatch.MaxFingers;

        internal void RaisePlayerInputPressed(IPlayerForm player) => OnPlayerInputPressed?.Invoke(player);

        public IReadOnlyList<ITouchButton> ActiveButtons => m_touches.ActiveButtons;
        public TouchDispatch.Finger GetFinger(int id) => m_touches.GetFinger(id);
        public void AddActiveButton(ITouchButton button) => m_touches.AddActiveButton(button);
        public void RemoveActiveButton(ITouchButton button) => m_touches.RemoveActiveButton(button);
        /// <summary>Whether some finger holds the button now.</summary>
        public bool IsHeld(ITouchButton button) => m_touches.IsHeld(button);

        public bool InputBlocked { get => m_touches.InputBlocked; set => m_touches.InputBlocked = value; }
        public bool allBTenabel { get => m_touches.allBTenabel; set => m_touches.allBTenabel = value; }
        public bool isshieldingtouchevent { get => m_touches.isshieldingtouchevent; set => m_touches.isshieldingtouchevent = value; }
        public void AllButtonUnenabel() => allBTenabel = true;
        public void AllButtonEnabel() => allBTenabel = false;

        public void UpdateInput() => m_touches.UpdateInput();
        public bool HandlePress(int fingerId, Vector3 screenPos) => m_touches.HandlePress(fingerId, screenPos);
        public bool TryFingerPress(int fingerId, Vector3 screenPos, Camera camera, int mask) => m_touches.TryFingerPress(fingerId, screenPos, camera, mask);
        public static bool TestButtonCollision(Ray ray, ITouchButton button, Camera camera, out float closestDistance)
            => TouchDispatch.TestButtonCollision(ray, button, camera, out closestDistance);
        public void HandleDrag(int fingerId, Vector3 screenPos) => m_touches.HandleDrag(fingerId, screenPos);
        public void HandleRelease(int fingerId) => m_touches.HandleRelease(fingerId);
        public void HandleBackPress() => m_touches.HandleBackPress();
        public void PressEnterButtons() => m_touches.PressEnterButtons();

        /// <summary>The tutorials will show by themselves: a press through the main camera is not tried.</summary>
        internal bool TutorialsAutoShow => Tutorials.AutoShow;

        /// <summary>True while no sequel promotion panel shows: the title's toggles and signs answer only then.</summary>
        public static bool DisableBtn()
        {
            var gm = Instance;
            if (!gm) return true;
            return !(Showing(gm!.m_brim2push1) || Showing(gm.m_brim2push2) || Showing(gm.m_brim2push3));
        }

        static bool Showing(ITransition? a) => a != null && a.IsShowing;

        public void UpdateButtonPulsing(Transform node, float period, float amount)
        {
            float s = 1f + amount * MathF.Sin(m_stateTimer * period);
            node.LocalScale = new Vector3(s, s, s);
        }
    }
}
