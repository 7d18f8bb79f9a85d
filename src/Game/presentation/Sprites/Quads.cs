using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>Flat quads in one colour: stand-in looks for things without a picture, and panels' plain backs.</summary>
    public static class Quads
    {
        /// <summary>A quad of the size centred on the object, in a transparent material of its own tinted the colour.</summary>
        public static MeshRenderer Tinted(GameObject go, Vector2 size, Color color)
        {
            var mesh = new Mesh(go.Name + " quad");
            float w = size.X * 0.5f, h = size.Y * 0.5f;
            mesh.Set(
                new[] { new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f) },
                new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) },
                new[] { 0, 2, 1, 0, 3, 2 });
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            var shader = Shader.Find(Shader.Transparent)!;
            r.SharedMaterial = new Material(shader, go.Name) { Color = color };
            return r;
        }
    }
}
