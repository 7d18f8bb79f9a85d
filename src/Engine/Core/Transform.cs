using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Position, rotation and scale in a hierarchy. The world is left-handed: +x right, +y up, +z away from
    /// a camera at negative z. Euler angles are degrees, applied z, then x, then y; a positive z angle turns
    /// +x toward +y.
    /// </summary>
    public sealed class Transform : Component
    {
        Vector3 m_localPosition;
        Quaternion m_localRotation = Quaternion.Identity;
        Vector3 m_localScale = Vector3.One;
        Transform? m_parent;
        internal readonly List<Transform> m_children = new List<Transform>();

        // World matrix and rotation, computed on demand. A valid transform always has a valid parent, so a
        // change invalidates the subtree and can stop at a transform that is already invalid.
        Matrix4x4 m_world;
        Quaternion m_worldRotation;
        bool m_worldValid;
        // The inverse, worked out on first use after each change: children placed under a still parent each
        // frame would otherwise invert the same matrix again and again.
        Matrix4x4 m_worldInverse;
        bool m_inverseValid;

        void Invalidate()
        {
            if (!m_worldValid) return;
            m_worldValid = false;
            for (int i = 0; i < m_children.Count; i++) m_children[i].Invalidate();
        }

        void EnsureWorld()
        {
            if (m_worldValid) return;
            Matrix4x4 local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
            if (m_parent == null)
            {
                m_world = local;
                m_worldRotation = m_localRotation;
            }
            else
            {
                m_parent.EnsureWorld();
                m_world = local * m_parent.m_world;
                m_worldRotation = Quaternion.Normalize(m_parent.m_worldRotation * m_localRotation);
            }
            m_worldValid = true;
            m_inverseValid = false;
        }

        internal Transform(GameObject owner) { Attach(owner); }

        public Transform? Parent => m_parent;
        public int ChildCount => m_children.Count;

        /// <summary>Makes room for this many children, so parenting up to that many allocates nothing.</summary>
        public void ReserveChildren(int count)
        {
            if (m_children.Capacity < count) m_children.Capacity = count;
        }
        public Transform GetChild(int index) => m_children[index];

        public Transform Root
        {
            get
            {
                var t = this;
                while (t.m_parent != null) t = t.m_parent;
                return t;
            }
        }

        /// <summary>Direct child with exactly this name (a '/' separated path walks down), or null.</summary>
        public Transform? Find(string name)
        {
            // Walks the path segment by segment without splitting, so a per-frame lookup allocates nothing.
            Transform? current = this;
            int start = 0;
            while (true)
            {
                int slash = name.IndexOf('/', start);
                ReadOnlySpan<char> part = slash < 0 ? name.AsSpan(start) : name.AsSpan(start, slash - start);
                Transform? next = null;
                var children = current!.m_children;
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    if (!c.IsDestroyed && part.SequenceEqual(c.GameObject.Name.AsSpan())) { next = c; break; }
                }
                if (next == null) return null;
                if (slash < 0) return next;
                current = next;
                start = slash + 1;
            }
        }

        public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? 0;

        public void SetParent(Transform? parent, bool worldPositionStays = true) => ObjectRuntime.SetParent(this, parent, worldPositionStays);

        internal void SetParentRaw(Transform? parent, bool worldPositionStays)
        {
            if (parent == m_parent) return;
            for (var p = parent; p != null; p = p.m_parent)
                if (p == this) throw new InvalidOperationException("a transform cannot be parented under itself");
            Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
            if (m_parent != null) RemoveChild(m_parent.m_children, this);
            m_parent = parent;
            parent?.m_children.Add(this);
            Invalidate();
            if (worldPositionStays)
            {
                Position = wp;
                Rotation = wr;
                Vector3 ps = parent?.LossyScale ?? Vector3.One;
                LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }

        static float Div(float a, float b) => b == 0f ? 0f : a / b;

        // By reference: a holder of many children (the pool's) is searched without a comparer's call per child.
        static void RemoveChild(List<Transform> children, Transform child)
        {
            for (int i = 0; i < children.Count; i++)
            {
                if (ReferenceEquals(children[i], child))
                {
                    children.RemoveAt(i);
                    return;
                }
            }
        }

        public Vector3 LocalPosition { get => m_localPosition; set { m_localPosition = value; Invalidate(); } }
        public Quaternion LocalRotation { get => m_localRotation; set { m_localRotation = Quaternion.Normalize(value); Invalidate(); } }
        public Vector3 LocalScale { get => m_localScale; set { m_localScale = value; Invalidate(); } }

        public Vector3 LocalEulerAngles
        {
            get => Mathf.ToEuler(m_localRotation);
            set => LocalRotation = Mathf.Euler(value);
        }

        public Vector3 EulerAngles
        {
            get => Mathf.ToEuler(Rotation);
            set => Rotation = Mathf.Euler(value);
        }

        public Vector3 Position
        {
            get => m_parent == null ? m_localPosition : Vector3.Transform(m_localPosition, m_parent.LocalToWorldMatrix);
            set => LocalPosition = m_parent == null ? value : Vector3.Transform(value, m_parent.WorldToLocalMatrix);
        }

        public Quaternion Rotation
        {
            get
            {
                if (m_parent == null) return m_localRotation;
                EnsureWorld();
                return m_worldRotation;
            }
            set => LocalRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
        }

        public Vector3 LossyScale
        {
            get
            {
                Vector3 s = m_localScale;
                for (var p = m_parent; p != null; p = p.m_parent) s *= p.m_localScale;
                return s;
            }
        }

        public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
        public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

        /// <summary>Scale, then rotation, then translation, then the parent's matrix (row vectors, System.Numerics order).</summary>
        public Matrix4x4 LocalToWorldMatrix
        {
            get
            {
                EnsureWorld();
                return m_world;
            }
        }

        public Matrix4x4 WorldToLocalMatrix
        {
            get
            {
                EnsureWorld();
                if (!m_inverseValid)
                {
                    Matrix4x4.Invert(m_world, out m_worldInverse);
                    m_inverseValid = true;
                }
                return m_worldInverse;
            }
        }

        public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
        public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
        public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
        public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

        public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
        {
            Position = position;
            Rotation = rotation;
        }

        public void Translate(Vector3 delta) => Position += delta;

        /// <summary>Rotates by Euler degrees in local space.</summary>
        public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_localRotation * Mathf.Euler(eulerDegrees);

        /// <summary>Turns +z toward the world point, keeping +y as near <paramref name="worldUp"/> as it can.</summary>
        public void LookAt(Vector3 worldPoint, Vector3 worldUp) => Rotation = Mathf.LookRotation(worldPoint - Position, worldUp);

        public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

        public bool IsChildOf(Transform other)
        {
            for (var t = this; t != null; t = t.m_parent) if (t == other) return true;
            return false;
        }
    }
}
