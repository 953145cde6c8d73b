/*
 * Numbers two mission methods; Global, being 0, is the default value.
 */
namespace Purrwick.Economy;

public enum MissionMethod
{
    Global = 0,
    Single = 1,
}
