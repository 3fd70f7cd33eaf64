/*
 * Chooses whether Transform's Rotate and Translate follow world axes or its own.
 */
namespace Kickstride.Engine.Core;

public enum Space
{
    World,
    Self,
}
