using Korvane.Framework.Logging;

namespace Korvane.Vehicle.Buffs;

/// <summary>
/// The buffed part of one statistic. The owner keeps the base value and asks for the effective
/// value on every read; the three running numbers are recomputed on every change, never on read.
/// </summary>
public sealed class BuffProperty
{
    public Action? OnBuffValueChanged;

    readonly List<IBuffCaster> _buffs = [];
    readonly Action _refresh;
    float _valConst;
    float _valMultiplicative = 1f;
    float _valAdditive;

    public BuffProperty() => _refresh = RefreshValues;

    public int Count => _buffs.Count;

    public void AddBuff(IBuffCaster buffCaster)
    {
        if (_buffs.Contains(buffCaster))
        {
            GameLog.Error(LogModule.Battle, "Same buff caster can only affect one buff property");
            return;
        }
        if (buffCaster is IModifiableBuffCaster modifiable)
        {
            modifiable.OnBuffValueModified += _refresh;
        }
        _buffs.Add(buffCaster);
        RefreshValues();
    }

    public void RemoveBuff(IBuffCaster buffCaster)
    {
        if (!_buffs.Contains(buffCaster))
        {
            GameLog.Error(
                LogModule.Battle,
                "Can not find the buff caster "
                    + buffCaster.GetType().Name
                    + ". Did you forget to add the caster or remove it twice?"
            );
            return;
        }
        if (buffCaster is IModifiableBuffCaster modifiable)
        {
            modifiable.OnBuffValueModified -= _refresh;
        }
        _buffs.Remove(buffCaster);
        RefreshValues();
    }

    /// <summary>Forgets every caster without telling them; for owners being reset or pooled.</summary>
    public void RemoveAllBuffs()
    {
        _buffs.Clear();
        RefreshValues();
    }

    public void RefreshValues()
    {
        _valAdditive = 0f;
        _valConst = 0f;
        _valMultiplicative = 1f;
        for (int i = 0; i < _buffs.Count; i++)
        {
            IBuffCaster caster = _buffs[i];
            if (caster.IsZeroBuff)
            {
                // A zero buff wins outright; listeners hear of it only when it lifts.
                _valAdditive = 0f;
                _valConst = 0f;
                _valMultiplicative = 0f;
                return;
            }
            _valConst += caster.ConstValue;
            if (caster.IsMultipleCoff)
            {
                _valMultiplicative *= caster.CoffValue + 1f;
            }
            else
            {
                _valAdditive += caster.CoffValue;
            }
        }
        OnBuffValueChanged?.Invoke();
    }

    /// <summary>(constants + base) × (adding coefficients + compounded multipliers), in single precision.</summary>
    public float GetBuffValue(float defaultValue)
    {
        float constant = _valConst + defaultValue;
        float coefficient = _valAdditive + _valMultiplicative;
        return constant * coefficient;
    }

    /// <summary>Truncated toward zero; saturates at the integer range, and NaN reads 0.</summary>
    public int GetBuffValueInt(float defaultValue) => TruncateToInt(GetBuffValue(defaultValue));

    internal static int TruncateToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }
        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }
        if (value <= -2147483648f)
        {
            return int.MinValue;
        }
        return (int)value;
    }
}
