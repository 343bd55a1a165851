/*
 * Selects which notice a NoticeList calls and which slot field it uses.
 */
namespace Tavrix.Engine.Core;

internal enum NoticeKind
{
    Update,
    FixedUpdate,
    LateUpdate,
}
