/*
 * Tells text requests from picture requests, so each gets its own size limit.
 */
namespace DepartureHall.Engine.Web;

public enum WebRequestKind
{
    Text,
    Picture,
}
