/*
 * Lets a template be set on a TemplateFactory<T> without knowing T.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Injection;

internal interface ITemplateHolder
{
    void SetTemplate(ObjectTemplate template);
}
