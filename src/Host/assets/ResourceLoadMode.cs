/*
 * Numbers two load modes; an unset field of this type reads as Fast.
 */
namespace Utils;

public enum ResourceLoadMode
{
    Fast = 0,
    Pack = 1,
}
