/*
 * Two explicitly numbered values; ENUM_1 is zero, hence an unset field's default.
 */
namespace Norvak;

public enum _EmptyEnum
{
    ENUM_1 = 0,
    ENUM_2 = 1,
}
