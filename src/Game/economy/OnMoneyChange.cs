namespace DepartureHall.Game.Economy;

/// <summary>The wallet's total changed; listeners read <see cref="MoneyManagerScript.TotalMoney"/> themselves.</summary>
public delegate void OnMoneyChange();
