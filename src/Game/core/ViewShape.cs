namespace Snowchase.Core
{
    /// <summary>
    /// The narrowest (4:3) and widest (21:9) shape of the game view: the program opens its window with these bounds,
    /// and a window beyond them shows the view with bars. Whatever must fill the view at any window shape fills
    /// it at these two.
    /// </summary>
    public static class ViewShape
    {
        public const float NarrowestAspect = 4f / 3f, WidestAspect = 21f / 9f;
    }
}
