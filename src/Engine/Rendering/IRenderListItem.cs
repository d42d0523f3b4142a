/*
 * Lets an item carry its own slot number, initially -1 in implementers.
 */
namespace BalloonArena.Engine;

internal interface IRenderListItem
{
    int RenderSlot { get; set; }
}
