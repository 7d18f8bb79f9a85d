/*
 * Gives these asset classes bodies that do no work: the void methods return at once, Render yields
 * an empty sample array and the catalogue lists are empty.
 */
using System.Collections.Generic;
namespace AssetTools;
static class Wav { public static void Write(string p, short[] s) { } }
static class Fonts { public static void Copy() { } }
static class ContactSheet { public static void Make(List<TextureJob> l) { } }
static class Manifest { public static void Write() { } }
sealed record SoundDef(string Name) { public short[] Render() => new short[0]; }
static partial class Catalog { public static List<SoundDef> Sounds() => new(); public static List<SoundDef> Music() => new(); }
