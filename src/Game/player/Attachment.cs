using Engine;

namespace Snowchase.Players
{
    /// <summary>Something a form carries on an attach node (a passenger, a hat); its category is what stunts and statistics count.</summary>
    public class Attachment : Behaviour
    {
        public string attachmentCategory = "";
    }
}
