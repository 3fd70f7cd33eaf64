/*
 * Pending is the zero value, so a defaulted state reads as pending.
 */
namespace Kickstride.Engine.Promises;

public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}
